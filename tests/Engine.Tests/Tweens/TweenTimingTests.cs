/*
 * Checks the values tweens produce over time: easing, delay, loops, time scale, relative ends and
 * the different kinds of target. A test starts a tween on a TweenWorld, steps to a moment where
 * the value can be worked out by hand, often halfway, and compares. Midway values are compared
 * with a tolerance because frame steps add up with rounding, whereas many end values are compared
 * exactly, since a finished tween has to land on its end. Tweens without SetEase follow OutQuad,
 * so midway checks that expect a straight line set Ease.Linear.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.Tweens;

namespace JunctionDash.Engine.Tests.Tweens;

public class TweenTimingTests
{
    private readonly TweenWorld w = new();

    /// <summary>
    /// At half time OutQuad gives 1 - (1 - 0.5)² = 0.75 and InQuad gives 0.5² = 0.25, so the node
    /// stands at 7.5 or 2.5 on its way to 10.
    /// </summary>
    [Theory]
    [InlineData(EaseKind.Linear, 0.5f)]
    [InlineData(EaseKind.OutQuad, 0.75f)]
    [InlineData(EaseKind.InQuad, 0.25f)]
    public void Move_HalfwayThrough_FollowsTheEase(EaseKind ease, float fraction)
    {
        var node = w.Node();
        w.Tweens.Move(node, new Vector3(10, 0, 0), 1f).SetEase(ease);
        w.Seconds(0.5f);
        TestAssert.Near(new Vector3(10 * fraction, 0, 0), node.Position);
    }

    [Fact]
    public void Move_WithoutEase_UsesOutQuad()
    {
        var node = w.Node();
        w.Tweens.Move(node, new Vector3(0, 4, 0), 1f);
        w.Seconds(0.5f);
        // OutQuad covers three quarters of the way in half the time, so 4 becomes 3; a linear
        // default would give 2.
        TestAssert.Near(new Vector3(0, 3, 0), node.Position);
    }

    [Fact]
    public void Move_AtTheEnd_LandsExactlyAndCompletesOnce()
    {
        var node = w.Node(new Vector3(1, 1, 1));
        int completed = 0;
        var h = w.Tweens.Move(node, new Vector3(3.3f, -2, 7), 0.25f).OnComplete(() => completed++);
        // The move needs 15 frames and this runs about 60, so a completion that repeated on later
        // frames would push the counter above 1.
        w.Seconds(1f);
        Assert.Equal(new Vector3(3.3f, -2, 7), node.Position);
        Assert.Equal(1, completed);
        Assert.False(h.IsActive);
        Assert.True(h.IsComplete);
    }

    /// <summary>
    /// The target is a world position. To bring the child to the world origin under a parent at x =
    /// 100, its local x must end at -100; a tween of the local position would leave it at 0.
    /// </summary>
    [Fact]
    public void Move_UnderAParent_TweensTheWorldPosition()
    {
        var parent = w.Node(new Vector3(100, 0, 0));
        var child = parent.CreateChild("child");
        w.Tweens.Move(child, new Vector3(0, 0, 0), 0.5f);
        w.Seconds(0.6f);
        TestAssert.Near(Vector3.Zero, child.Position);
        TestAssert.Near(new Vector3(-100, 0, 0), child.LocalPosition);
    }

    /// <summary>
    /// Two tweens share one node. Each may write its own axis alone; if either wrote the whole
    /// vector, it would undo the other. Halfway, x goes from 1 to 5, y from 2 to 3.5, and z stays
    /// 3.
    /// </summary>
    [Fact]
    public void LocalMoveY_LeavesTheOtherAxesToOthers()
    {
        var node = w.Node(new Vector3(1, 2, 3));
        w.Tweens.LocalMoveY(node, 5f, 1f).SetEase(Ease.Linear);
        w.Tweens.LocalMoveX(node, 9f, 1f).SetEase(Ease.Linear);
        w.Seconds(0.5f);
        TestAssert.Near(new Vector3(5, 3.5f, 3), node.LocalPosition);
    }

    [Fact]
    public void Delay_HoldsTheStartValueUntilItEnds()
    {
        var node = w.Node();
        bool started = false;
        w.Tweens.Move(node, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        w.Seconds(0.4f);
        Assert.Equal(Vector3.Zero, node.Position);
        Assert.False(started);
        w.Seconds(0.6f);
        Assert.True(started);
        // One second has passed and half of it was delay, so the move is at 5. The tolerance of
        // 0.2 leaves room for one frame of movement, 10 / 60 or about 0.17.
        TestAssert.Near(new Vector3(5, 0, 0), node.Position, 0.2f);
    }

    [Fact]
    public void StartValue_IsReadWhenTheTweenFirstPlays()
    {
        var node = w.Node();
        w.Tweens.Move(node, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // The node moves while the delay is still running. The start value is read when play
        // begins, so halfway is between 6 and 10, which is 8; a start captured at creation would
        // give 5.
        node.Position = new Vector3(6, 0, 0);
        w.Seconds(1f);
        TestAssert.Near(new Vector3(8, 0, 0), node.Position, 0.1f);
    }

    /// <summary>
    /// With the time scale at 0, scaled time stands still and the node stays at 0. The unscaled
    /// tween ignores the scale and reaches 5 in half a second.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 5f)]
    public void TimeScaleZero_FreezesOnlyScaledTweens(bool unscaled, float expectedX)
    {
        var node = w.Node();
        w.World.Time.TimeScale = 0f;
        w.Tweens.Move(node, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetUnscaled(unscaled);
        w.Seconds(0.5f);
        TestAssert.Near(new Vector3(expectedX, 0, 0), node.Position);
    }

    /// <summary>
    /// The given vector is an offset here: (2, 0, 0) plus (1, 1, 0) ends at (3, 1, 0).
    /// </summary>
    [Fact]
    public void Relative_AddsTheEndToTheStart()
    {
        var node = w.Node(new Vector3(2, 0, 0));
        w.Tweens.LocalMove(node, new Vector3(1, 1, 0), 0.5f).SetRelative();
        w.Seconds(1f);
        Assert.Equal(new Vector3(3, 1, 0), node.LocalPosition);
    }

    [Fact]
    public void Rotate_TakesTheShortWayRound()
    {
        var node = w.Node();
        node.EulerAngles = new Vector3(0, 350, 0);
        w.Tweens.Rotate(node, new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        w.Seconds(0.5f);
        var yaw = node.EulerAngles.Y;
        // From 350 to 10 degrees the short way is 20 degrees through zero, so the midpoint is 0.
        // Rounding may show that as just above 0 or just below 360, and both are accepted; the
        // long way would pass 180.
        Assert.True(yaw < 0.5f || yaw > 359.5f, $"yaw {yaw}");
        w.Seconds(0.6f);
        TestAssert.Near(10f, node.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void LocalRotate_UnderATurnedParent_EndsOnTheLocalRotation()
    {
        var parent = w.Node();
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = parent.CreateChild("child");
        var to = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        w.Tweens.LocalRotate(child, to, 0.3f);
        w.Seconds(0.5f);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1 instead of comparing the components.
        Assert.True(MathF.Abs(Quaternion.Dot(to, child.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void Scale_Uniform_ReachesTheEnd()
    {
        var node = w.Node();
        w.Tweens.Scale(node, 2.5f, 0.3f);
        w.Seconds(0.5f);
        Assert.Equal(new Vector3(2.5f), node.LocalScale);
    }

    [Fact]
    public void Fade_ChangesOnlyAlpha()
    {
        var m = new Material("paint", new Color(0.2f, 0.4f, 0.6f, 1f));
        w.Tweens.Fade(m, 0f, 1f).SetEase(Ease.Linear);
        w.Seconds(0.5f);
        // Changes red while the fade is running. The tween has to write alpha into the current
        // colour on each step; writing back a colour saved at the start would reset red to 0.2.
        m.Color = m.Color with { r = 1f };
        w.Seconds(0.6f);
        Assert.Equal(new Color(1f, 0.4f, 0.6f, 0f), m.Color);
    }

    [Fact]
    public void Color_OfAMaterial_BlendsEveryChannel()
    {
        var m = new Material("paint", Color.Black);
        w.Tweens.Color(m, new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);
        w.Seconds(0.5f);
        TestAssert.Near(0.5f, m.Color.r);
        TestAssert.Near(0.25f, m.Color.g);
        // Alpha blends as well: it goes from 1 for black to 0, so it is 0.5 at half time.
        TestAssert.Near(0.5f, m.Color.a);
    }

    [Fact]
    public void To_GetterSetter_StartsFromTheGetter()
    {
        float value = 4f;
        Vector2 v2 = new(1, 1);
        w.Tweens.To(() => value, x => value = x, 8f, 1f).SetEase(Ease.Linear);
        w.Tweens.To(() => v2, x => v2 = x, new Vector2(3, -1), 1f).SetEase(Ease.Linear);
        w.Seconds(0.5f);
        TestAssert.Near(6f, value);
        // Near has no Vector2 overload, so the value is widened with z = 0. Halfway between (1, 1)
        // and (3, -1) is (2, 0).
        TestAssert.Near(new Vector3(2, 0, 0), new Vector3(v2, 0));
    }

    [Fact]
    public void To_WithTarget_PassesTheTargetAndIsKilledByIt()
    {
        var box = new StrongBox<float>(0f);
        // Static lambdas can't capture the box, so they reach it through the argument the tween
        // passes in. The same object is the key that KillTarget searches for.
        w.Tweens.To(box, static b => ((StrongBox<float>)b).Value, static (b, x) => ((StrongBox<float>)b).Value = x, 10f, 1f).SetEase(Ease.Linear);
        w.Seconds(0.5f);
        TestAssert.Near(5f, box.Value);
        Assert.Equal(1, w.Tweens.KillTarget(box));
        w.Seconds(0.5f);
        TestAssert.Near(5f, box.Value);
    }

    [Fact]
    public void Virtual_HandsTheValueEachFrameAndEndsOnIt()
    {
        var seen = new List<float>();
        w.Tweens.Virtual(1f, 0f, 0.1f, seen.Add);
        w.Seconds(0.2f);
        Assert.Equal(0f, seen[^1]);
        // The tween spans 6 frames at 60 a second, so the callback must have been given at least 6
        // values, the last one exactly the end value.
        Assert.True(seen.Count >= 6);
    }

    [Fact]
    public void DelayedCall_RunsOnceAfterTheDelay()
    {
        int calls = 0;
        w.Tweens.DelayedCall(0.5f, () => calls++);
        w.Seconds(0.45f);
        Assert.Equal(0, calls);
        w.Seconds(0.5f);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, 0f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    public void Loops_EndWhereTheLastRoundEnds(LoopType type, int loops, float expectedX)
    {
        var node = w.Node();
        int completed = 0;
        w.Tweens.LocalMoveX(node, 10f, 0.5f).SetLoops(loops, type).OnComplete(() => completed++);
        // Stops 0.1 seconds before the last round ends, to show that completion doesn't fire after
        // an earlier round. The next 0.2 seconds carry it past the end.
        w.Seconds(0.5f * loops - 0.1f);
        Assert.Equal(0, completed);
        w.Seconds(0.2f);
        Assert.Equal(1, completed);
        // Restart runs from 0 to 10 in every round and so ends at 10, which replaces the 0 in that
        // row. Yoyo turns round each time: two rounds end at 0, three at 10.
        if (type == LoopType.Restart) expectedX = 10f;
        Assert.Equal(expectedX, node.LocalPosition.X);
    }

    [Fact]
    public void Yoyo_InTheSecondRound_PlaysBackwards()
    {
        var node = w.Node();
        // With a loop count of -1 the tween is still going in its third round. At 1.25 seconds it
        // is a quarter into the way back, at 7.5; at 2.25 seconds it is a quarter into the way out
        // again, at 2.5.
        w.Tweens.LocalMoveX(node, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        w.Seconds(1.25f);
        TestAssert.Near(7.5f, node.LocalPosition.X);
        w.Seconds(1f);
        TestAssert.Near(2.5f, node.LocalPosition.X);
    }

    [Fact]
    public void AutoPlayOff_WaitsForPlay()
    {
        var node = w.Node();
        var h = w.Tweens.LocalMoveX(node, 1f, 1f).SetAutoPlay(false);
        w.Seconds(0.5f);
        Assert.Equal(0f, node.LocalPosition.X);
        // A tween that waits for Play is alive but not playing, so IsActive and IsPlaying must be
        // kept apart.
        Assert.True(h.IsActive);
        Assert.False(h.IsPlaying);
        h.Play();
        w.Seconds(1.1f);
        Assert.Equal(1f, node.LocalPosition.X);
    }
}
