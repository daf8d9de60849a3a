/*
 * Checks how anchors, pivot, anchored position and size delta become a node's local position and
 * rectangle, and how moves of the node are read back. The canvas is 1080 by 1920 units on a 540 by
 * 960 screen, so one unit is half a pixel. Rect is measured from the element's pivot, so a test
 * that needs an edge in the parent's space adds the node's LocalPosition. The later tests change
 * the node by tween, instantiation or reparenting and expect the anchored position to agree with
 * it.
 */
using System.Numerics;
using JunctionDash.Engine.Tweens;
using JunctionDash.Engine.UI;

namespace JunctionDash.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The canvas runs from (-540, -960) to (540, 960). In the fourth row the anchors span the top
    /// edge: width 1080 - 80 = 1000, top 960 - 40 = 920, bottom 920 - 120 = 800. In the last the
    /// anchors lie at x = -270 and 270, so the width is 540 and the left edge -270 + 5 = -265.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchored, sizeDelta -> rectangle in the canvas's space (origin at its centre)
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100), new UiRect(-100, -50, 200, 100) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(200, 100), new UiRect(-530, -940, 200, 100) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(200, 100), new UiRect(330, 840, 200, 100) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -40), new(-80, 120), new UiRect(-500, 800, 1000, 120) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-100, -100), new UiRect(-490, -910, 980, 1820) },
        { new(0.25f, 0.5f), new(0.75f, 0.5f), new(0, 0.5f), new(5, 0), new(0, 50), new UiRect(-265, -25, 540, 50) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Layout_AnchorsPivotAndSize_PlaceTheRectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, UiRect expected)
    {
        var ui = new UiWorld(540, 960);
        var rt = ui.Element("e", Vector2.Zero, Vector2.Zero);
        rt.Set(aMin, aMax, pivot, anchored, sizeDelta);

        var r = rt.Rect;
        var lp = rt.Node.LocalPosition;
        var placed = new UiRect(lp.X + r.X, lp.Y + r.Y, r.Width, r.Height);

        Assert.Equal(expected.X, placed.X, 3);
        Assert.Equal(expected.Y, placed.Y, 3);
        Assert.Equal(expected.Width, placed.Width, 3);
        Assert.Equal(expected.Height, placed.Height, 3);
    }

    [Fact]
    public void Pivot_Changed_KeepsAnchoredPositionAndMovesTheRectangle()
    {
        var ui = new UiWorld();
        var rt = ui.Element("e", new Vector2(100, 0), new Vector2(200, 100));

        rt.Pivot = new Vector2(0, 0.5f);

        Assert.Equal(new Vector2(100, 0), rt.AnchoredPosition);
        // The left edge was at 100 - 200 / 2 = 0. With the pivot on that edge, the edge itself now
        // sits at the anchored 100.
        Assert.Equal(100f, rt.Node.LocalPosition.X + rt.Rect.XMin, 3);
    }

    [Fact]
    public void Nested_ParentResized_ChildAnchoredToTopRightFollows()
    {
        var ui = new UiWorld();
        var panel = ui.Element("panel", Vector2.Zero, new Vector2(400, 300));
        var close = ui.Element("close", Vector2.Zero, new Vector2(60, 60), panel.Node);
        close.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(60, 60));

        panel.SizeDelta = new Vector2(600, 300);
        ui.Frame();

        // The panel's right edge moves from 200 to 300, and the child's pivot stays 10 units
        // inside it.
        Assert.Equal(290f, close.Node.LocalPosition.X, 3);
        Assert.Equal(new Vector2(-10, -10), close.AnchoredPosition);
    }

    [Fact]
    public void Tween_MovesTheNode_AnchoredPositionReadsTheMove()
    {
        var ui = new UiWorld();
        var rt = ui.Element("toast", Vector2.Zero, new Vector2(300, 80));
        rt.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f), new Vector2(0, 200), new Vector2(300, 80));

        // The tween writes the node's local position and knows nothing of anchors, so the anchored
        // value has to be worked back from the node: 200 + 100 = 300.
        ui.World.Tweens().LocalMoveY(rt.Node, rt.Node.LocalPosition.Y + 100f, 0.25f);
        ui.Host.RunSeconds(0.5f);

        Assert.Equal(300f, rt.AnchoredPosition.Y, 2);
        // A new screen size forces the layout to be worked out again; the tweened offset must
        // survive that and not fall back to 200.
        ui.World.ScreenSize = new Vector2(1080, 1920);
        ui.Frame();
        Assert.Equal(300f, rt.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Instantiate_TemplateUnderCanvas_KeepsTheAnchoredPosition()
    {
        var ui = new UiWorld();
        var template = new NodeTemplate("coin");
        var trt = template.Root.AddComponent<RectTransform>();
        trt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(40, 60), new Vector2(80, 80));

        var copy = ui.World.Instantiate(template, ui.CanvasNode);
        var rt = copy.GetComponent<RectTransform>()!;

        Assert.Equal(new Vector2(40, 60), rt.AnchoredPosition);
        // Anchored to the lower left corner, 40 and 60 units at half a pixel each give (20, 30).
        // No frame runs first, so the copy must be placed as soon as it is instantiated.
        Assert.Equal(20f, copy.Position.X, 3);
        Assert.Equal(30f, copy.Position.Y, 3);
    }

    [Fact]
    public void Reparent_KeepingWorldPose_StaysOnScreen()
    {
        var ui = new UiWorld();
        var a = ui.Element("a", new Vector2(-300, 0), new Vector2(100, 100));
        var b = ui.Element("b", new Vector2(200, 400), new Vector2(300, 300));
        var before = a.Node.Position;

        a.Node.SetParent(b.Node, keepWorldPose: true);
        ui.Frame();

        Assert.Equal(before.X, a.Node.Position.X, 3);
        Assert.Equal(before.Y, a.Node.Position.Y, 3);
        // With the world pose kept, the offset is now taken from the new parent: -300 - 200 = -500
        // and 0 - 400 = -400.
        Assert.Equal(new Vector2(-500, -400), a.AnchoredPosition);
    }

    [Fact]
    public void AnchoredPosition3D_Z_IsTheNodesLocalZ()
    {
        var ui = new UiWorld();
        var rt = ui.Element("coin", new Vector2(10, 10), new Vector2(50, 50));

        // Reads and writes all three parts at once, so x and y must come back unchanged from the
        // round trip.
        rt.AnchoredPosition3D -= new Vector3(0, 0, 200);

        Assert.Equal(-200f, rt.Node.LocalPosition.Z);
        Assert.Equal(new Vector2(10, 10), rt.AnchoredPosition);
    }
}
