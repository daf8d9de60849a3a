/*
 * Checks buttons, toggles and sliders through simulated pointer input and through direct property
 * changes. A test builds controls in a UiWorld, subscribes counters or lists to their events, then
 * presses, moves and releases at points measured in canvas units from the centre. What it asserts
 * is the events raised, the control's state and the tint or size of its graphics. A tap stands for
 * a press and release at one spot.
 */
using System.Numerics;
using JunctionDash.Engine.UI;

namespace JunctionDash.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// OnA and OnB are the centres of the two 300 by 200 buttons in the gesture test, which leave a
    /// gap of 100 units between them. Empty lies 600 units up, well clear of their top edges at
    /// 100.
    /// </summary>
    private static readonly Vector2 OnA = new(-200, 0);
    private static readonly Vector2 OnB = new(200, 0);
    private static readonly Vector2 Empty = new(0, 600);

    /// <summary>
    /// The first point of a path is the press, the last the release, and those between are moves.
    /// The number is how many clicks button A should get.
    /// </summary>
    public static TheoryData<string, Vector2[], int> Gestures => new()
    {
        { "tap on it", [OnA, OnA], 1 },
        { "press on it, release on another button", [OnA, OnB], 0 },
        { "press elsewhere, release on it", [Empty, OnA], 0 },
        { "press on another button, release on it", [OnB, OnA], 0 },
        { "slide off and back before lifting", [OnA, Empty, OnA], 1 },
        { "slide off and lift", [OnA, Empty], 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Button_Gesture_ClicksOnlyOnReleaseOverThePressedButton(string gesture, Vector2[] path, int expected)
    {
        var ui = new UiWorld();
        var a = ui.Button("A", new Vector2(-200, 0), new Vector2(300, 200));
        var b = ui.Button("B", new Vector2(200, 0), new Vector2(300, 200));
        int clicksA = 0, clicksB = 0;
        a.onClick.AddListener(() => clicksA++);
        b.onClick.AddListener(() => clicksB++);

        ui.Press(path[0]);
        // Visits just the points between press and release. A path of two points skips the loop,
        // so the pointer then jumps straight to where it is released.
        for (int i = 1; i < path.Length - 1; i++) ui.MoveTo(path[i]);
        // Pressing and sliding must not click yet; a click may come with the release alone.
        Assert.Equal(0, clicksA);
        ui.Release(path[^1]);

        Assert.True(expected == clicksA, gesture);
        // B would get a click if a path both began and ended on it. No row does, so its expected
        // count is 0 throughout.
        Assert.Equal(path[0] == OnB && path[^1] == OnB ? 1 : 0, clicksB);
    }

    [Fact]
    public void Button_PressedThenReleased_TintsItsImageAndLeavesItsColour()
    {
        var ui = new UiWorld();
        var button = ui.Button("A", Vector2.Zero, new Vector2(300, 200));
        var image = button.Node.GetComponent<Image>()!;
        image.color = new Color(0.2f, 0.6f, 1f, 1f);

        ui.Press(Vector2.Zero);
        // The tint is multiplied into DrawColor while color keeps its own value. That way repeated
        // presses can't darken the image for good.
        Assert.Equal(image.color.g * button.pressedColor.g, image.DrawColor.g, 4);
        ui.Release(Vector2.Zero);
        // Takes the pointer off the button, since the normal tint is expected next and the button
        // shouldn't still be under the pointer.
        ui.MoveTo(new Vector2(0, 700));

        Assert.Equal(new Color(0.2f, 0.6f, 1f, 1f), image.color);
        Assert.Equal(image.color.g * button.normalColor.g, image.DrawColor.g, 4);
    }

    [Fact]
    public void Button_NotInteractable_NoClickStillBlocksAndShowsTheDisabledTint()
    {
        var ui = new UiWorld();
        var button = ui.Button("watch", Vector2.Zero, new Vector2(300, 200));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.interactable = false;

        ui.Tap(Vector2.Zero);

        Assert.Equal(0, clicks);
        // A disabled button still catches the pointer, so a tap on it doesn't fall through to what
        // lies behind the UI.
        Assert.True(ui.Ui.IsPointerOverUI(ui.Screen(Vector2.Zero)));
        Assert.Equal(button.disabledColor.a, button.Node.GetComponent<Image>()!.DrawColor.a, 4);
        // The same tap works once the button is enabled again, which shows that the flag alone had
        // held the click back.
        button.interactable = true;
        ui.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_ClickOnLabelChild_BubblesToTheButton()
    {
        var ui = new UiWorld();
        var button = ui.Button("A", Vector2.Zero, new Vector2(300, 200));
        var icon = ui.Panel("icon", Vector2.Zero, new Vector2(80, 80), button.Node);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.Tap(Vector2.Zero);

        // The icon covers the centre and is what the ray hits, so the click can reach the button
        // only by passing up from child to parent.
        Assert.Same(icon, ui.Ui.RaycastTop(ui.Screen(Vector2.Zero), out _));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_ListenerThrows_LaterListenersStillRunAndTheErrorIsLogged()
    {
        var ui = new UiWorld();
        var button = ui.Button("A", Vector2.Zero, new Vector2(300, 200));
        int ran = 0;
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => ran++);
        // Takes the count before the tap, so the check measures the one error added by the
        // throwing listener.
        int errors = ui.World.Logger.ErrorCount;

        ui.Tap(Vector2.Zero);

        Assert.Equal(1, ran);
        Assert.Equal(errors + 1, ui.World.Logger.ErrorCount);
    }

    [Fact]
    public void Toggle_SetFromCode_RaisesValueChangedOncePerChange()
    {
        var ui = new UiWorld();
        var toggle = ui.Panel("sfx", Vector2.Zero, new Vector2(120, 120)).Node.AddComponent<Toggle>();
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);

        // Setting true a second time changes nothing and raises nothing, and the silent setter
        // adds no entry either. That is why the list ends in false while the toggle is on.
        Assert.Equal(new[] { true, false }, seen);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Toggle_Clicked_FlipsAndShowsItsCheckMarkOnlyWhenOn()
    {
        var ui = new UiWorld();
        var toggle = ui.Panel("vibrate", Vector2.Zero, new Vector2(120, 120)).Node.AddComponent<Toggle>();
        var check = ui.Panel("check", Vector2.Zero, new Vector2(80, 80), toggle.Node);
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(false);
        // Starts as null so that an event that was never raised can't be mistaken for one that
        // reported false.
        bool? last = null;
        toggle.onValueChanged.AddListener(v => last = v);

        ui.Tap(Vector2.Zero);
        Assert.True(toggle.IsOn);
        Assert.True(last);
        Assert.True(check.Enabled);

        ui.Tap(Vector2.Zero);
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
    }

    /// <summary>
    /// Values outside the range go to the nearer limit, such as 5 to 10 in a range of 10 to 20, and
    /// whole numbers are rounded, 3.6 to 4. NaN needs its own handling because it fails every
    /// comparison and would pass through an ordinary clamp; here it must become 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.5f, 0.5f)]
    [InlineData(0f, 1f, false, 1.7f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    [InlineData(10f, 20f, false, 5f, 10f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 42f, 10f)]
    public void Slider_Value_ClampedToTheRangeAndRounded(float min, float max, bool whole, float set, float expected)
    {
        var ui = new UiWorld();
        var slider = ui.Element("progress", Vector2.Zero, new Vector2(600, 40)).Node.AddComponent<Slider>();
        // The range and rounding are set before the value, because the assignment to Value is what
        // is being checked against them.
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Slider_Value_StretchesTheFillAndRaisesTheChangeOnce()
    {
        var ui = new UiWorld();
        var slider = ui.Element("progress", Vector2.Zero, new Vector2(600, 40)).Node.AddComponent<Slider>();
        var fill = ui.Element("fill", Vector2.Zero, Vector2.Zero, slider.Node);
        fill.FillParent();
        slider.fillRect = fill;
        int changes = 0;
        slider.onValueChanged.AddListener(_ => changes++);

        slider.Value = 0.25f;
        slider.Value = 0.25f;

        Assert.Equal(1, changes);
        // A quarter of the 600 unit length is 150, and the left edge stays at -300, half the
        // length left of the centre, so the fill grows to the right.
        Assert.Equal(150f, fill.Width, 3);
        Assert.Equal(-300f, fill.Node.LocalPosition.X + fill.Rect.XMin, 3);
    }

    [Fact]
    public void Slider_Dragged_FollowsThePointerAlongItsLength()
    {
        var ui = new UiWorld();
        ui.Panel("track", Vector2.Zero, new Vector2(600, 40));
        // The slider is added to the panel's own node, so that the panel gives the pointer
        // something to hit.
        var slider = ui.CanvasNode.Find("track")!.AddComponent<Slider>();

        // The track runs from -300 to 300, so pressing at -150 gives (-150 + 300) / 600 = 0.25 at
        // once, before any drag. The last move ends 150 units past the right end, and the value
        // stops at 1.
        ui.Press(new Vector2(-150, 0));
        Assert.Equal(0.25f, slider.Value, 3);
        ui.MoveTo(new Vector2(150, 0));
        ui.MoveTo(new Vector2(450, 0));

        Assert.Equal(1f, slider.Value, 3);
    }

    [Fact]
    public void Instantiate_LiveButton_CopyHasItsOwnListenersAndTint()
    {
        var ui = new UiWorld();
        var original = ui.Button("tile", new Vector2(-200, 0), new Vector2(300, 200));
        int originalClicks = 0, copyClicks = 0;
        original.onClick.AddListener(() => originalClicks++);

        var copyNode = ui.World.Instantiate(original.Node, ui.CanvasNode);
        var copy = copyNode.GetComponent<Button>()!;
        // Moves the copy off the original, so that the taps below can land on one of them alone.
        copyNode.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(200, 0);
        copy.onClick.AddListener(() => copyClicks++);
        ui.Tap(new Vector2(200, 0));
        // Pressed and not released, which adds no click but keeps the copy in its pressed tint for
        // the colour checks.
        ui.Press(new Vector2(200, 0));

        Assert.Equal(0, originalClicks);
        Assert.Equal(1, copyClicks);
        // The copy must point to its own image. If it kept the reference to the original's,
        // pressing the copy would tint the wrong button.
        Assert.Same(copyNode.GetComponent<Image>(), copy.targetGraphic);
        Assert.NotEqual(Color.White, copyNode.GetComponent<Image>()!.DrawColor);
        Assert.Equal(Color.White, original.Node.GetComponent<Image>()!.DrawColor);
    }
}
