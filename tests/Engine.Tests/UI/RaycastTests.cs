/*
 * Checks which graphic a pointer position hits and whether the interface counts as being under the
 * pointer. Tests give positions in canvas units from the centre, and ui.Screen turns them into the
 * screen positions that Raycast, RaycastTop and IsPointerOverUI take. Most queries run straight
 * after the setup or a property change without a frame between, so they also require the answer to
 * follow the current state. The last two tests go through the input state instead, with a keyboard
 * press and a mouse press.
 */
using System.Numerics;
using JunctionDash.Engine.UI;

namespace JunctionDash.Engine.Tests.UI;

public class RaycastTests
{
    [Fact]
    public void Raycast_Overlapping_TopMostFirst_LaterSiblingsAndChildrenOnTop()
    {
        var ui = new UiWorld();
        var back = ui.Panel("back", Vector2.Zero, new Vector2(800, 800));
        var child = ui.Panel("child", Vector2.Zero, new Vector2(200, 200), back.Node);
        var front = ui.Panel("front", new Vector2(50, 0), new Vector2(200, 200));
        var hits = new List<UiHit>();

        ui.Ui.Raycast(ui.Screen(new Vector2(0, 0)), hits);

        // All three cover the centre; "front" spans x from -50 to 150. The child beats its parent,
        // and the later sibling beats the whole subtree of the earlier one.
        Assert.Equal(new Graphic[] { front, child, back }, hits.Select(h => h.Graphic));
        Assert.True(hits[0].Order > hits[1].Order);
    }

    [Fact]
    public void Raycast_HigherSortingOrderCanvas_IsOnTopWhateverTheCreationOrder()
    {
        var ui = new UiWorld();
        var low = ui.Panel("low", Vector2.Zero, new Vector2(300, 300));
        var popupNode = new SceneNode("Popup");
        popupNode.AddComponent<CanvasScaler>();
        var popup = popupNode.AddComponent<Canvas>();
        popup.sortingOrder = 5;
        var high = ui.Panel("high", Vector2.Zero, new Vector2(300, 300), popupNode);
        // First the older canvas is lifted over the popup (10 against 5), then dropped below it (0
        // against 5). Creation order stays the same throughout, so the changed result comes from
        // sortingOrder alone.
        ui.Canvas.sortingOrder = 10;

        Assert.Same(low, ui.Ui.RaycastTop(ui.Screen(Vector2.Zero), out _));
        ui.Canvas.sortingOrder = 0;
        Assert.Same(high, ui.Ui.RaycastTop(ui.Screen(Vector2.Zero), out _));
    }

    /// <summary>
    /// Each name selects a change in the switch of the test below. "blocking" has no case there and
    /// leaves the image as created, while "label" swaps the image for a Text, which doesn't block
    /// by default.
    /// </summary>
    public static TheoryData<string, bool> Blockers => new()
    {
        { "blocking", true },
        { "flag off", false },
        { "transparent fade", false },
        { "disabled image", false },
        { "inactive node", false },
        { "label", false },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void IsPointerOverUI_FullScreenGraphic_BlocksOnlyWhenFlaggedVisibleAndLive(string kind, bool blocks)
    {
        var ui = new UiWorld();
        var rt = ui.Element("cover", Vector2.Zero, Vector2.Zero);
        rt.FillParent();
        Graphic g = kind == "label" ? rt.Node.AddComponent<Text>() : rt.Node.AddComponent<Image>();
        switch (kind)
        {
            case "flag off": g.blocksPointer = false; break;
            case "transparent fade": g.color = new Color(0, 0, 0, 0); break;
            case "disabled image": g.Enabled = false; break;
            case "inactive node": rt.Node.SetActive(false); break;
        }

        // Well away from the centre, so the hit depends on FillParent having stretched the
        // element, which was created with zero size.
        Assert.Equal(blocks, ui.Ui.IsPointerOverUI(ui.Screen(new Vector2(100, -300))));
    }

    [Fact]
    public void Fade_TransparentOverButton_FirstTouchReachesTheButtonBehindNothing()
    {
        var ui = new UiWorld();
        var fade = ui.Element("fade", Vector2.Zero, Vector2.Zero);
        fade.FillParent();
        var fadeImage = fade.Node.AddComponent<Image>();
        fadeImage.color = new Color(0, 0, 0, 1);
        ui.Frame();
        Assert.True(ui.Ui.IsPointerOverUI(ui.Screen(Vector2.Zero)));

        // The alpha alone changes and no frame follows, so a fade that has ended must stop
        // blocking at the next query.
        fadeImage.color = new Color(0, 0, 0, 0);

        Assert.False(ui.Ui.IsPointerOverUI(ui.Screen(Vector2.Zero)));
    }

    [Fact]
    public void Raycast_ScaledAndRotatedElement_HitsItsTurnedRectangle()
    {
        var ui = new UiWorld();
        var bar = ui.Panel("bar", Vector2.Zero, new Vector2(400, 40));
        bar.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        bar.Node.LocalScale = new Vector3(0.5f, 1, 1);

        // Turned upright and halved along its length: 40 wide, 200 high.
        Assert.True(ui.Ui.IsPointerOverUI(ui.Screen(new Vector2(0, 90))));
        Assert.False(ui.Ui.IsPointerOverUI(ui.Screen(new Vector2(0, 120))));
        // Inside the bar's original 400 unit length, but 80 units beyond its side once it stands
        // upright with a half width of 20.
        Assert.False(ui.Ui.IsPointerOverUI(ui.Screen(new Vector2(100, 0))));
    }

    [Fact]
    public void RectMask_ContentOutsideTheViewport_IsNotHit()
    {
        var ui = new UiWorld();
        var viewport = ui.Element("viewport", Vector2.Zero, new Vector2(400, 400));
        viewport.Node.AddComponent<RectMask>();
        var inside = ui.Panel("tile0", Vector2.Zero, new Vector2(300, 300), viewport.Node);
        var outside = ui.Panel("tile1", new Vector2(400, 0), new Vector2(300, 300), viewport.Node);

        Assert.Same(inside, ui.Ui.RaycastTop(ui.Screen(new Vector2(100, 0)), out _));
        // This point lies within "tile1", which spans x from 250 to 550, but outside the
        // viewport's edge at 200. The viewport carries a mask and no graphic of its own, so
        // nothing at all is hit.
        Assert.Null(ui.Ui.RaycastTop(ui.Screen(new Vector2(350, 0)), out _));
        Assert.NotNull(outside);
    }

    [Fact]
    public void SpacePress_OverAButton_NotOverTheInterfaceAndNoClick()
    {
        var ui = new UiWorld();
        var button = ui.Button("play", Vector2.Zero, new Vector2(400, 200));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Input is set by hand to mark the press as coming from the keyboard. The flag stays set
        // through the release frame, so the release is a keyboard one too.
        ui.Host.Input.PointerPosition = ui.Screen(Vector2.Zero);
        ui.Host.Input.PointerFromKeyboard = true;
        ui.Host.Input.PointerHeld = true;
        ui.Frame();

        // The query without arguments asks about the current pointer and honours the keyboard
        // flag. The one with a position tests geometry alone and still finds the button.
        Assert.False(ui.Ui.IsPointerOverUI());
        Assert.True(ui.Ui.IsPointerOverUI(ui.Screen(Vector2.Zero)));

        ui.Host.Input.PointerHeld = false;
        ui.Frame();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void IsPointerOverUI_MousePressOverButton_True()
    {
        var ui = new UiWorld();
        ui.Button("play", Vector2.Zero, new Vector2(400, 200));
        ui.Press(Vector2.Zero);

        Assert.True(ui.Ui.IsPointerOverUI());
        Assert.True(ui.Ui.IsPointerOverUI(pointerId: 0));
        // Far above the button, whose top edge is at 100, so the same pointer id now has nothing
        // under it.
        ui.MoveTo(new Vector2(0, 700));
        Assert.False(ui.Ui.IsPointerOverUI(pointerId: 0));
    }
}
