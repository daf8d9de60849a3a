/*
 * Checks how a canvas turns screen pixels into canvas units and where its elements end up. The
 * tests build a UiWorld with a given screen size, place elements in canvas units, and compare the
 * results in pixels or units. By default the canvas is 1920 units high whatever the screen, so one
 * pixel is worth 1920 / height units, and the width follows from that.
 */
using System.Numerics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.UI;

namespace JunctionDash.Engine.Tests.UI;

public class CanvasTests
{
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 2f)]
    [InlineData(2160, 3840, 0.5f)]
    [InlineData(1080, 2340, 1920f / 2340f)]
    [InlineData(720, 1280, 1.5f)]
    [InlineData(1280, 720, 1920f / 720f)]
    public void Scaler_ScreenSize_UnitsPerPixelIsReferenceHeightOverScreenHeight(float w, float h, float expected)
    {
        // For a screen of 1280 by 720 a pixel is worth 1920 / 720 = 2.67 units, which makes the
        // canvas about 3413 units wide.
        var ui = new UiWorld(w, h);

        Assert.Equal(expected, ui.Canvas.UnitsPerPixel, 4);
        Assert.Equal(1920f, ui.Canvas.Size.Y, 2);
        Assert.Equal(w * expected, ui.Canvas.Size.X, 2);
    }

    [Fact]
    public void Scaler_ConstantPixelSize_OneUnitPerPixel()
    {
        var ui = new UiWorld(540, 960);
        ui.CanvasNode.GetComponent<CanvasScaler>()!.scaleMode = CanvasScaleMode.ConstantPixelSize;

        Assert.Equal(1f, ui.Canvas.UnitsPerPixel);
        Assert.Equal(new Vector2(540, 960), ui.Canvas.Size);
    }

    [Fact]
    public void Overlay_ElementAnchoredBottomLeft_WorldPositionIsScreenPixelsTimesOneOverF()
    {
        var ui = new UiWorld(540, 960);
        var rt = ui.Element("coin", Vector2.Zero, new Vector2(60, 60));
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(300, 800), new Vector2(60, 60));

        var world = rt.Node.Position;

        // Canvas units over f: 300 / 2 and 800 / 2 pixels from the bottom-left corner of the game view.
        Assert.Equal(150f, world.X, 3);
        Assert.Equal(400f, world.Y, 3);
    }

    [Fact]
    public void Overlay_ScreenResized_StretchedChildFollowsAndKeepsInsets()
    {
        var ui = new UiWorld(540, 960);
        var bar = ui.Element("bar", Vector2.Zero, Vector2.Zero);
        // The anchors span the full width, so the -80 is not a width but what is taken off the
        // parent's, 40 units on each side.
        bar.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(-80, 120));
        // Lays the bar out at the old size first, so the test shows that a later resize really
        // updates it.
        ui.Frame();

        ui.World.ScreenSize = new Vector2(1080, 2340);
        ui.Frame();

        float canvasWidth = 1080f * 1920f / 2340f;
        Assert.Equal(canvasWidth - 80f, bar.Width, 2);
        var corners = new Vector3[4];
        bar.GetWorldCorners(corners);
        // Top edge 40 canvas units under the screen's top, in pixels of the new screen.
        Assert.Equal(2340f - 40f * 2340f / 1920f, corners[1].Y, 1);
        Assert.Equal(40f * 2340f / 1920f, corners[1].X, 1);
    }

    [Fact]
    public void CameraCanvas_ElementAtCentre_ProjectsToScreenCentreAndRaycastHitsIt()
    {
        var ui = new UiWorld(540, 960);
        var camNode = new SceneNode("UI Camera") { Position = new Vector3(3, 2, -5) };
        var cam = camNode.AddComponent<Camera>();
        ui.Canvas.mode = CanvasMode.Camera;
        ui.Canvas.worldCamera = cam;
        ui.Canvas.planeDistance = 8f;
        var tile = ui.Panel("tile", new Vector2(270, 0), new Vector2(200, 200));
        ui.Frame();

        var screen = ui.Canvas.WorldToScreen(tile.Node.Position);

        // The screen is 540 by 960, so a unit is half a pixel: 270 units right of centre is 135
        // pixels, added to the middle at 270.
        Assert.Equal(270f + 135f, screen.X, 1);
        Assert.Equal(480f, screen.Y, 1);
        // The tile is 200 units or 100 pixels wide, so it reaches 50 pixels from its centre: an
        // offset of 40 hits and one of 60 misses.
        Assert.Same(tile, ui.Ui.RaycastTop(new Vector2(405 + 40, 480 - 40), out _));
        Assert.Null(ui.Ui.RaycastTop(new Vector2(405 + 60, 480), out _));
    }
}
