/*
 * Runs UI tweens in a headless UiWorld and checks what each one leaves on its image, label or
 * panel. A test builds its own world, starts a tween through World.Tweens(), moves time on through
 * the host in steps of 1/60 s, and then reads the widget. No time passes between those calls, so a
 * value read halfway can be compared exactly later.
 */
using System.Numerics;
using JunctionDash.Engine.Tweens;
using JunctionDash.Engine.UI;

namespace JunctionDash.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Fade_Image_ChangesAlphaOnlyAndKillByTargetStopsIt()
    {
        var ui = new UiWorld();
        var fade = ui.Panel("fade", Vector2.Zero, new Vector2(100, 100));
        fade.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var tweens = ui.World.Tweens();

        tweens.Fade(fade, 0f, 1f);
        ui.Host.RunSeconds(0.5f);
        float midway = fade.color.a;
        // The image itself is the key, so no handle is needed. A fade still alive would go on
        // changing alpha during the next second, and the equality with midway would fail.
        tweens.KillTarget(fade);
        ui.Host.RunSeconds(1f);

        Assert.InRange(midway, 0.01f, 0.99f);
        Assert.Equal(midway, fade.color.a);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, midway), fade.color);
    }

    [Fact]
    public void FillAmount_RadialCountdown_ReachesZeroAndRunsItsCompletion()
    {
        var ui = new UiWorld();
        var ring = ui.Panel("ring", Vector2.Zero, new Vector2(100, 100));
        ring.type = ImageType.Filled;
        bool done = false;

        ui.World.Tweens().FillAmount(ring, 0f, 5f).SetEase(Ease.Linear).OnComplete(() => done = true);
        // With linear ease 2.5 s of 5 s is half the way, hence 0.5, compared to one decimal
        // because time moves in frames. The further 2.6 s make 5.1 s, just past the end.
        ui.Host.RunSeconds(2.5f);
        Assert.Equal(0.5f, ring.fillAmount, 1);
        ui.Host.RunSeconds(2.6f);

        Assert.Equal(0f, ring.fillAmount);
        Assert.True(done);
    }

    [Fact]
    public void Count_Label_EndsOnTheExactNumberFromTheOneShown()
    {
        var ui = new UiWorld();
        var label = ui.Element("coins", Vector2.Zero, new Vector2(300, 80)).Node.AddComponent<Text>();
        label.text = "120";
        var seen = new HashSet<string>();

        ui.World.Tweens().Count(label, 9999, 0.5f, scramble: true);
        // Forty frames last about 0.67 s, longer than the 0.5 s count, so the last text read is
        // the final one.
        for (int i = 0; i < 40; i++)
        {
            ui.Frame();
            seen.Add(label.text);
        }

        Assert.Equal("9999", label.text);
        Assert.True(seen.Count > 3);
    }

    [Fact]
    public void Tween_LabelDestroyed_DiesSilently()
    {
        var ui = new UiWorld();
        var label = ui.Element("coins", Vector2.Zero, new Vector2(300, 80)).Node.AddComponent<Text>();
        var handle = ui.World.Tweens().Count(label, 0, 500, 1f);
        // Taken before the label is destroyed, so any error logged by the orphaned tween shows up
        // as a difference.
        int errors = ui.World.Logger.ErrorCount;

        label.Node.Destroy();
        ui.Host.RunSeconds(1.5f);

        Assert.False(handle.IsActive);
        Assert.Equal(errors, ui.World.Logger.ErrorCount);
    }

    [Fact]
    public void Size_CollapsedPanel_TweensBackToItsSize()
    {
        var ui = new UiWorld();
        var panel = ui.Element("panel", Vector2.Zero, new Vector2(400, 300));
        panel.SizeDelta = Vector2.Zero;

        ui.World.Tweens().Size(panel, new Vector2(400, 300), 0.25f);
        ui.Host.RunSeconds(0.5f);

        Assert.Equal(new Vector2(400, 300), panel.Size);
    }
}
