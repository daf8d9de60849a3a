/*
 * Checks that a routine yielding on a tween handle stays suspended until that tween is over. A
 * small component runs the routine and records the frame in which it resumed, which the tests
 * compare with the tween's length in frames.
 */
using JunctionDash.Engine.Tweens;

namespace JunctionDash.Engine.Tests.Tweens;

public class TweenWaitTests
{
    private sealed class Waiter : Component
    {
        public TweenHandle Tween;
        /// <summary>
        /// Stays -1 until the routine gets past its wait, so -1 means still waiting.
        /// </summary>
        public int ResumedFrame = -1;

        /// <summary>
        /// An iterator body runs only once it is advanced, so Tween has to be assigned before the
        /// routine is started.
        /// </summary>
        public IEnumerator<Wait> WaitForIt()
        {
            yield return Wait.For(Tween);
            ResumedFrame = World.Time.FrameCount;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Routine_WaitingForATween_ResumesWhenItEndsOrIsKilled(bool kill)
    {
        var w = new TweenWorld();
        var node = w.Node();
        var waiter = node.AddComponent<Waiter>();
        waiter.Tween = w.Tweens.LocalMoveX(node, 1f, 0.5f);
        waiter.StartRoutine(waiter.WaitForIt());
        w.Seconds(0.25f);
        Assert.Equal(-1, waiter.ResumedFrame);
        if (kill) waiter.Tween.Kill();
        w.Seconds(0.5f);
        Assert.NotEqual(-1, waiter.ResumedFrame);
        // Half a second is 30 frames, so an earlier resume would mean the routine didn't wait for
        // the end.
        if (!kill) Assert.True(waiter.ResumedFrame >= 30);
    }

    [Fact]
    public void Routine_WaitingForASequence_ResumesAfterAllItsLoops()
    {
        var w = new TweenWorld();
        var node = w.Node();
        var waiter = node.AddComponent<Waiter>();
        waiter.Tween = w.Tweens.Sequence().AppendInterval(0.2f).SetLoops(3);
        waiter.StartRoutine(waiter.WaitForIt());
        w.Seconds(0.5f);
        Assert.Equal(-1, waiter.ResumedFrame);
        w.Seconds(0.2f);
        // Three rounds of 0.2 seconds make 36 frames, with two more allowed. At the earlier check,
        // after 30 frames, two rounds were already over and the routine still had to wait.
        Assert.InRange(waiter.ResumedFrame, 36, 38);
    }
}
