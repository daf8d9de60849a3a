/*
 * Checks how meshes placed under a canvas join the list of things the interface draws. Each test
 * builds panels and boxes in a UiWorld, runs a frame, and then has the UI system collect its items
 * into a list. The assertions read the item order, the screen box in pixels and the clip
 * rectangle. The frame comes before Collect in each test, so the list reflects a world that has
 * been updated after the nodes were made.
 */
using System.Numerics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.UI;

namespace JunctionDash.Engine.Tests.UI;

/// <summary>3D models inside a canvas as items of the interface's drawing order.</summary>
public sealed class ModelItemTests
{
    /// <summary>
    /// Position and size are in the parent's units, so under a canvas a size of 100 means 100
    /// canvas units. The default layer is one that the interface collects; passing a world layer
    /// keeps the model out of the list.
    /// </summary>
    private static MeshRenderer Model(SceneNode parent, string name, Vector3 localPosition, float size, int layer = Layers.UIObj)
    {
        var node = parent.CreateChild(name);
        node.Layer = layer;
        node.LocalPosition = localPosition;
        node.LocalScale = new Vector3(size);
        var r = node.AddComponent<MeshRenderer>();
        r.mesh = PrimitiveMeshes.Box();
        r.castShadows = false;
        return r;
    }

    [Fact]
    public void Overlay_ModelInTile_AfterTheTileBeforeItsLaterSibling_WithItsScreenBox()
    {
        var ui = new UiWorld(540, 960);
        var tile = ui.Panel("tile", Vector2.Zero, new Vector2(300, 300));
        var model = Model(tile.Node, "model", new Vector3(0, 0, -100), 100);
        var price = ui.Panel("price", new Vector2(0, -100), new Vector2(200, 60), tile.Node);
        var later = ui.Panel("later", new Vector2(0, 400), new Vector2(100, 100));
        ui.Frame();
        var items = new List<UiDrawItem>();
        ui.Ui.Collect(items);

        // Order follows the hierarchy depth first: a parent, its children in creation order, then
        // the parent's next sibling. The model's z of -100 doesn't move it ahead of "price".
        Assert.Equal(["tile", "model", "price", "later"], items.Select(i => i.Element.Node.Name));
        var m = items[1];
        Assert.True(m.IsModel);
        Assert.False(m.Clipped);
        // 100 canvas units at f = 2: 50 pixels, round the screen's centre.
        Assert.Equal(245f, m.Screen.X, 2);
        Assert.Equal(455f, m.Screen.Y, 2);
        Assert.Equal(50f, m.Screen.Width, 2);
        // The pointer passes through a model to the tile under it.
        Assert.Same(tile, ui.Ui.RaycastTop(new Vector2(270, 480), out _));
        Assert.Equal(model, (MeshRenderer)m.Element);
        _ = price;
        _ = later;
    }

    [Fact]
    public void ScrollView_ModelInside_ClippedToTheViewport_AndLeftOutWhenOutsideIt()
    {
        var ui = new UiWorld(540, 960);
        var viewport = ui.Panel("viewport", Vector2.Zero, new Vector2(400, 400));
        var content = ui.Element("content", Vector2.Zero, new Vector2(1200, 400), viewport.Node);
        viewport.Node.AddComponent<ScrollView>().content = content;
        Model(content.Node, "shown", Vector3.Zero, 100);
        // Placed a whole viewport width aside. Such a model is dropped from the list instead of
        // being kept with an empty clip.
        Model(content.Node, "next page", new Vector3(400, 0, 0), 100);
        ui.Frame();
        var items = new List<UiDrawItem>();
        ui.Ui.Collect(items);

        var models = items.Where(i => i.IsModel).ToList();
        Assert.Equal(["shown"], models.Select(i => i.Element.Node.Name));
        Assert.True(models[0].Clipped);
        // No RectMask is added here, so the clip comes from the ScrollView's own node.
        Assert.Equal(UiSystem.ScreenRect(viewport.RectTransform), models[0].Clip);
    }

    [Fact]
    public void Models_InactiveHiddenOrOnAWorldLayer_AreNotItems()
    {
        var ui = new UiWorld(540, 960);
        var tile = ui.Panel("tile", Vector2.Zero, new Vector2(300, 300));
        Model(tile.Node, "off", Vector3.Zero, 100).Node.SetActive(false);
        Model(tile.Node, "hidden", Vector3.Zero, 100).visible = false;
        Model(tile.Node, "world layer", Vector3.Zero, 100, Layers.Default);
        Model(tile.Node, "off screen", new Vector3(2000, 0, 0), 100);
        // The one model that qualifies. Without it an empty list would pass for the wrong reason;
        // the others fail by inactive node, hidden renderer, layer, and a place 2000 units out on
        // a canvas reaching 540 to each side.
        Model(tile.Node, "ui layer", Vector3.Zero, 100, Layers.UI);
        ui.Frame();
        var items = new List<UiDrawItem>();
        ui.Ui.Collect(items);

        Assert.Equal(["ui layer"], items.Where(i => i.IsModel).Select(i => i.Element.Node.Name));
    }

    [Fact]
    public void CameraCanvas_Model_ScreenBoxIsItsProjection()
    {
        var ui = new UiWorld(540, 960);
        // Away from the world's origin, so the box comes out right only when it is projected
        // through this camera. The canvas stays centred in its view, which puts the model at pixel
        // (270, 480).
        var camNode = new SceneNode("UI Camera") { Position = new Vector3(3, 2, -5) };
        var cam = camNode.AddComponent<Camera>();
        ui.Canvas.mode = CanvasMode.Camera;
        ui.Canvas.worldCamera = cam;
        ui.Canvas.planeDistance = 8f;
        var tile = ui.Panel("tile", Vector2.Zero, new Vector2(300, 300));
        Model(tile.Node, "model", Vector3.Zero, 100);
        ui.Frame();
        var items = new List<UiDrawItem>();
        ui.Ui.Collect(items);

        var m = Assert.Single(items, i => i.IsModel);
        Assert.True(m.Screen.Contains(new Vector2(270, 480)));
        // About 50 pixels across, a little more for the nearer face.
        Assert.InRange(m.Screen.Width, 48f, 60f);
    }
}
