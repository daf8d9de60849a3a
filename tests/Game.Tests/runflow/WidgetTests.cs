/*
 * Checks small interface components one at a time, each built by hand from scene nodes in a bare
 * GameWorld instead of a loaded level. A test wires the component's fields, lets the host run
 * where time matters, and reads back the label, position, size or active state. Animated widgets
 * are sampled part-way as well as at the end, so a jump straight to the final state fails too.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.UI;

namespace JunctionDash.Game.Tests.Runflow;

[Collection("game")]
public class WidgetTests
{
    /// <summary>
    /// The rows fit five seconds times the fill, rounded with halves going up: 0.5 gives 2.5 and
    /// shows 3, 0.09 gives 0.45 and shows 0. Rounding halves to even would show 2 for the first.
    /// </summary>
    [Theory]
    [InlineData(0.99f, "5")]
    [InlineData(0.09f, "0")]
    [InlineData(0.5f, "3")]
    [InlineData(0.3f, "2")]
    [InlineData(1f, "5")]
    [InlineData(0f, "0")]
    public void Cooldown_Fill_ShowsTheSecondsLeft(float fill, string shown)
    {
        using var game = new GameWorld();
        var node = new SceneNode("Ring");
        var image = node.AddComponent<Image>();
        var label = node.CreateChild("Seconds").AddComponent<Text>();
        var cooldown = node.AddComponent<Cooldown>();
        cooldown.image = image;
        cooldown.text = label;

        // A different fill is shown first, so the label has to follow a change; by the same rule
        // it reads 4, which matches no row.
        image.fillAmount = 0.7f;
        game.Host.Frame();
        image.fillAmount = fill;
        game.Host.Frame();

        Assert.Equal(shown, label.text);
    }

    /// <summary>
    /// The limit itself does not count: 2160 / 1080 is exactly 2 and stays, 2340 / 1080 is about
    /// 2.17 and moves.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, true, false)]
    [InlineData(1080, 2340, true, true)]
    [InlineData(1080, 1920, false, false)]
    [InlineData(1080, 2340, false, true)]
    public void UltraWidescreenOffset_Screen_OffsetOnlyWhenTallerThanTwoToOne(int width, int height, bool rect, bool moved)
    {
        using var game = new GameWorld();
        game.World.ScreenSize = new Vector2(width, height);
        var parent = new SceneNode("Canvas");
        parent.AddComponent<RectTransform>().SetSize(new Vector2(1080, 1920));
        var node = parent.CreateChild("Element");
        var rt = node.AddComponent<RectTransform>();
        rt.AnchoredPosition = new Vector2(10, 20);
        var before = node.LocalPosition;
        var offset = node.AddComponent<UltraWidescreenOffset>();
        // Replaces the position and is not added to it: (10, 20) becomes (40, -120), not (50,
        // -100). With rectTransform set it goes to AnchoredPosition, otherwise to LocalPosition.
        offset.position = new Vector3(40, -120, 0);
        if (rect) offset.rectTransform = rt;

        game.Host.Frame();

        if (!moved) Assert.Equal(before, node.LocalPosition);
        else if (rect) Assert.Equal(new Vector2(40, -120), rt.AnchoredPosition);
        else Assert.Equal(new Vector3(40, -120, 0), node.LocalPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TogglePanel_AnyStartState_CollapsedThenOffOpensAndOnFolds(bool startOn)
    {
        using var game = new GameWorld();
        var parent = new SceneNode("Canvas");
        parent.AddComponent<RectTransform>().SetSize(new Vector2(1080, 1920));
        var node = parent.CreateChild("Switch");
        var toggle = node.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(startOn);
        var rect = parent.CreateChild("Panel").AddComponent<RectTransform>();
        rect.SetSize(new Vector2(300, 400));
        node.AddComponent<TogglePanel>().rect = rect;

        game.Host.Frame();
        Assert.Equal(Vector2.Zero, rect.Size);

        if (!startOn) toggle.IsOn = true; // a change to on keeps it folded
        game.Host.RunSeconds(0.3f);
        Assert.Equal(Vector2.Zero, rect.Size);
        // The toggle is on by now in both rows, so this is a real change and the panel opens.
        toggle.IsOn = false;
        game.Host.RunSeconds(0.1f);
        Assert.InRange(rect.Size.X, 1f, 299f);
        game.Host.RunSeconds(0.2f);
        Assert.Equal(new Vector2(300, 400), rect.Size);
        toggle.IsOn = true;
        game.Host.RunSeconds(0.3f);
        Assert.Equal(Vector2.Zero, rect.Size);
    }

    private static AniNoti Toast(GameWorld game)
    {
        var node = new SceneNode("Toast");
        var body = node.CreateChild("Body");
        // The fields are set before the component joins its node, so they are there when it hides
        // the body on being added.
        var toast = new AniNoti { target = body, image = body.AddComponent<Image>(), text = body.CreateChild("Text").AddComponent<Text>() };
        node.AddComponent(toast);
        return toast;
    }

    [Fact]
    public void Toast_SecondMessageASecondLater_FreshPopInAndHidden25sAfterIt()
    {
        using var game = new GameWorld();
        var toast = Toast(game);
        Assert.False(toast.target!.ActiveSelf);

        toast.Init("First");
        game.Host.RunSeconds(1f);
        toast.Init("Second");
        Assert.Equal("Second", toast.text!.text);
        Assert.Equal(Vector3.Zero, toast.target.LocalScale);
        game.Host.RunSeconds(0.26f);
        Assert.InRange(toast.target.LocalScale.X, 0.3f, 0.99f);
        game.Host.RunSeconds(0.3f);
        Assert.Equal(1f, toast.target.LocalScale.X, 3);

        // The first message's 2.5 s would have run out 1.5 s after the second, so a toast still up
        // here shows that Init dropped the earlier timer. The next 0.2 s reach 2.56 s, past the
        // second's own limit.
        game.Host.RunSeconds(1.8f); // 2.36 s after the second, 3.36 s after the first
        Assert.True(toast.target.ActiveSelf);
        Assert.True(toast.text.color.a > 0f);
        game.Host.RunSeconds(0.2f);
        Assert.False(toast.target.ActiveSelf);
        Assert.Equal(100f, toast.target.LocalPosition.Y, 2);
    }

    [Fact]
    public void Toast_EmptyText_ShowsTheNetworkError()
    {
        using var game = new GameWorld();
        var toast = Toast(game);
        toast.Init("");
        Assert.Equal("Error Network!", toast.text!.text);
        Assert.True(toast.target!.ActiveSelf);
    }

    [Fact]
    public void Notification_PushedTwiceTurnedOffOnce_BadgeHidden()
    {
        using var game = new GameWorld();
        var badge = new SceneNode("Badge").AddComponent<Image>();
        badge.Node.SetActive(false);
        var n = new SceneNode("Button").AddComponent<Notification>();
        n.icon = badge;
        n.PushNoti();
        // Pushes do not add up: the badge is on or off, so one TurnOfNoti undoes both.
        n.PushNoti();
        Assert.True(badge.Node.ActiveSelf);
        n.TurnOfNoti();
        Assert.False(badge.Node.ActiveSelf);
    }

    [Fact]
    public void SequenceAnimation_DisabledHalfWay_TargetsAtTheirPlacesAndReplaysFromTheOffsets()
    {
        using var game = new GameWorld();
        var a = new SceneNode("A") { LocalPosition = new Vector3(10, 20, 0) };
        var b = new SceneNode("B") { LocalPosition = new Vector3(-5, 0, 0) };
        var node = new SceneNode("Anim");
        // Kept inactive until customSequence is set, so enabling the node starts with the full
        // list.
        node.SetActive(false);
        var anim = node.AddComponent<SequenceAnimation>();
        anim.customSequence =
        [
            new SequenceAnimation.Sequence { from = new Vector2(0, -300), duration = 0.5f, target = a },
            new SequenceAnimation.Sequence { from = new Vector2(400, 0), duration = 0.5f, target = b },
        ];

        node.SetActive(true);
        // The from value is an offset from the resting place: (10, 20) + (0, -300) gives (10,
        // -280). Both targets jump to their offsets at once, though B's turn only comes after A's
        // 0.5 s.
        Assert.Equal(new Vector3(10, -280, 0), a.LocalPosition);
        Assert.Equal(new Vector3(395, 0, 0), b.LocalPosition);
        game.Host.RunSeconds(0.7f);
        Assert.Equal(new Vector3(10, 20, 0), a.LocalPosition);
        Assert.NotEqual(new Vector3(-5, 0, 0), b.LocalPosition);

        // Disabling in mid-move puts B back at its place; otherwise the next enable could take the
        // half-way point as its home and drift.
        node.SetActive(false);
        Assert.Equal(new Vector3(-5, 0, 0), b.LocalPosition);
        node.SetActive(true);
        Assert.Equal(new Vector3(10, -280, 0), a.LocalPosition);
        game.Host.RunSeconds(1.1f);
        Assert.Equal(new Vector3(-5, 0, 0), b.LocalPosition);
    }
}
