/*
 * Checks how a sequence places tweens, gaps, callbacks and other sequences on one timeline and
 * plays them. The X and Y helpers make linear tweens, so an expected position is simply the
 * elapsed share of the distance. A test builds its whole chain first and then moves the clock with
 * Seconds, whose calls add up: 0.5 s twice leaves the clock at 1 s. Positions in between are
 * compared with a tolerance, while final ones are often compared exactly.
 */
using System.Numerics;
using JunctionDash.Engine.Tweens;

namespace JunctionDash.Engine.Tests.Tweens;

public class SequenceTests
{
    private readonly TweenWorld w = new();

    private TweenHandle X(SceneNode node, float to, float duration) => w.Tweens.LocalMoveX(node, to, duration).SetEase(Ease.Linear);

    private TweenHandle Y(SceneNode node, float to, float duration) => w.Tweens.LocalMoveY(node, to, duration).SetEase(Ease.Linear);

    /// <summary>
    /// At 2.5 s, for example, x and z have been finished since 1 s, the gap ended at 2 s, and y is
    /// halfway, at 5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5f, 0f, 5f)]
    [InlineData(1.5f, 10f, 0f, 10f)]
    [InlineData(2.5f, 10f, 5f, 10f)]
    [InlineData(3.5f, 10f, 10f, 10f)]
    public void AppendJoinInterval_PlaceTweensOnTheTimeline(float at, float x, float y, float z)
    {
        // x 0..1, z joins x, a 1 s gap, then y 2..3.
        var a = w.Node();
        var zNode = w.Node();
        var s = w.Tweens.Sequence()
            .Append(X(a, 10f, 1f))
            .Join(w.Tweens.LocalMoveZ(zNode, 10f, 1f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .Append(Y(a, 10f, 1f));
        // The joined tween shares the time of the one before it and adds no length, so the total
        // is 1 + 1 + 1.
        Assert.Equal(3f, s.Duration);
        w.Seconds(at);
        TestAssert.Near(x, a.LocalPosition.X);
        TestAssert.Near(y, a.LocalPosition.Y);
        TestAssert.Near(z, zNode.LocalPosition.Z);
    }

    [Fact]
    public void PrependIntervalAndInsert_ShiftAndPlaceByTime()
    {
        var a = w.Node();
        // The order of calls matters. PrependInterval moves the x tween, already placed, to
        // 0.5..1.5, and the Insert after it counts from the new start, so y fills 0..0.5.
        var s = w.Tweens.Sequence()
            .Append(X(a, 10f, 1f))
            .PrependInterval(0.5f)
            .Insert(0f, Y(a, 4f, 0.5f));
        Assert.Equal(1.5f, s.Duration);
        w.Seconds(0.5f);
        TestAssert.Near(0f, a.LocalPosition.X);
        TestAssert.Near(4f, a.LocalPosition.Y);
        w.Seconds(0.5f);
        TestAssert.Near(5f, a.LocalPosition.X);
    }

    [Fact]
    public void SameProperty_Chained_TheSecondStartsWhereTheFirstEnded()
    {
        var a = w.Node();
        // The second tween must take its start value when its turn comes, not when it is created.
        // Halfway from 10 to 20 is 15; halfway from the 0 it saw at creation would be 10.
        w.Tweens.Sequence().Append(X(a, 10f, 1f)).Append(X(a, 20f, 1f));
        w.Seconds(1.5f);
        TestAssert.Near(15f, a.LocalPosition.X);
    }

    [Fact]
    public void Yoyo_ReturnsToTheStart()
    {
        var a = w.Node(new Vector3(1, 1, 0));
        int completed = 0;
        w.Tweens.Sequence()
            .Append(X(a, 10f, 0.5f))
            .Append(Y(a, 10f, 0.5f))
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => completed++);
        w.Seconds(1f);
        TestAssert.Near(new Vector3(10, 10, 0), a.LocalPosition);
        // The second round runs backwards, so y goes first: 0.25 s into it, y is halfway from 10
        // to 1, at 5.5, and x has not yet moved back.
        w.Seconds(0.25f);
        TestAssert.Near(new Vector3(10, 5.5f, 0), a.LocalPosition);
        w.Seconds(0.85f);
        Assert.Equal(new Vector3(1, 1, 0), a.LocalPosition);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Restart_RewindsEveryChildForTheNextRound()
    {
        var a = w.Node();
        int completed = 0;
        int xDone = 0;
        w.Tweens.Sequence()
            .Append(X(a, 10f, 0.5f).OnComplete(() => xDone++))
            .Append(Y(a, 10f, 0.5f))
            .SetLoops(3)
            .OnComplete(() => completed++);
        // One round lasts 1 s, so this is 0.25 s into the second. x has started again from 0 and
        // is at 5, and y has been put back to 0.
        w.Seconds(1.25f);
        TestAssert.Near(new Vector3(5, 0, 0), a.LocalPosition);
        w.Seconds(1f);
        Assert.Equal(0, completed);
        w.Seconds(1f);
        Assert.Equal(new Vector3(10, 10, 0), a.LocalPosition);
        Assert.Equal(1, completed);
        // A child completes once in each of the three rounds, while the sequence completes only
        // after the last.
        Assert.Equal(3, xDone);
    }

    [Fact]
    public void CreatedPaused_StartsWithPlayById()
    {
        var a = w.Node();
        w.Tweens.Sequence().Append(X(a, 10f, 1f)).SetId("Replay").SetAutoPlay(false);
        w.Seconds(0.5f);
        Assert.Equal(0f, a.LocalPosition.X);
        // The time before Play does not count, so the 1 s move is at its middle 0.5 s after this
        // call.
        w.Tweens.Play("Replay");
        w.Seconds(0.5f);
        TestAssert.Near(5f, a.LocalPosition.X);
    }

    [Fact]
    public void Callbacks_RunInTimelineOrder()
    {
        var log = new List<string>();
        var a = w.Node();
        // x runs over 0..0.2, the inserted callback at 0.1 does not push anything later, and the
        // gap puts "end" at 0.4. Entries that fall on the same moment run in the order they were
        // added, as "start" does before "x start".
        w.Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(X(a, 1f, 0.2f).OnStart(() => log.Add("x start")).OnComplete(() => log.Add("x done")))
            .InsertCallback(0.1f, () => log.Add("mid"))
            .AppendInterval(0.2f)
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("sequence done"));
        w.Seconds(1f);
        Assert.Equal(["start", "x start", "mid", "x done", "end", "sequence done"], log);
    }

    [Fact]
    public void Nested_SequencePlaysInsideItsParent()
    {
        var a = w.Node();
        var inner = w.Tweens.Sequence().Append(X(a, 10f, 1f));
        // The gap takes 0..1, the inner sequence 1..2 and y 2..3. At 1.5 s the inner one is
        // therefore halfway through its own second.
        w.Tweens.Sequence().AppendInterval(1f).Append(inner).Append(Y(a, 2f, 1f));
        w.Seconds(1.5f);
        TestAssert.Near(new Vector3(5, 0, 0), a.LocalPosition);
        w.Seconds(1.6f);
        Assert.Equal(new Vector3(10, 2, 0), a.LocalPosition);
    }

    [Fact]
    public void Killed_ChildrenStopAndNoCallbacksRun()
    {
        var a = w.Node();
        // Each callback fails the test if it runs, for the child as well as for the sequence. A
        // kill also leaves the node where it was, at 5, rather than moving it on to 10.
        var s = w.Tweens.Sequence().Append(X(a, 10f, 1f).OnComplete(() => Assert.Fail("child completed"))).OnComplete(() => Assert.Fail("completed"));
        w.Seconds(0.5f);
        s.Kill();
        w.Seconds(1f);
        TestAssert.Near(5f, a.LocalPosition.X);
    }

    [Fact]
    public void DestroyedChildTarget_OnlyThatChildStops()
    {
        var gone = w.Node();
        var kept = w.Node();
        var s = w.Tweens.Sequence().Append(X(gone, 10f, 0.5f)).Join(X(kept, 10f, 0.5f));
        w.Seconds(0.2f);
        // The lost child must not hold up the rest: at 0.7 s the other has arrived, and the
        // sequence counts as complete.
        gone.Destroy();
        w.Seconds(0.5f);
        Assert.Equal(10f, kept.LocalPosition.X);
        Assert.True(s.IsComplete);
    }

    [Fact]
    public void Append_AnAlreadyPlacedTween_Throws()
    {
        var a = w.Node();
        var t = X(a, 1f, 1f);
        w.Tweens.Sequence().Append(t);
        // A tween can belong to one sequence only, so placing it a second time throws even though
        // this sequence is a new one.
        Assert.Throws<InvalidOperationException>(() => w.Tweens.Sequence().Append(t));
    }
}
