/*
 * Checks how tweens end, pause, get killed and are reused. The tests create tweens through the
 * system of a TweenWorld, step simulated time by hand, then look at the node's position, the
 * callback counters and the state of the returned handle. Ids, targets and handles are three ways
 * to reach the same tween, and the bulk calls return how many tweens they affected. Expected
 * numbers rely on the 60 frames a second of the default world, and on linear easing where a tween
 * is examined midway.
 */
using System.Numerics;
using JunctionDash.Engine.Tweens;

namespace JunctionDash.Engine.Tests.Tweens;

public class TweenLifetimeTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so tweens, pooled cores and the
    /// logger's error count start fresh every time.
    /// </summary>
    private readonly TweenWorld w = new();

    [Fact]
    public void PlayId_StartsOnlyThePausedOnes()
    {
        var paused = w.Node();
        var running = w.Node();
        var other = w.Node();
        w.Tweens.LocalMoveX(paused, 10f, 1f).SetEase(Ease.Linear).SetId("Zoom").Pause();
        w.Tweens.LocalMoveX(running, 10f, 1f).SetEase(Ease.Linear).SetId("Zoom");
        w.Tweens.LocalMoveX(other, 10f, 1f).SetEase(Ease.Linear).SetId("Booster").Pause();
        w.Seconds(0.5f);
        Assert.Equal(0f, paused.LocalPosition.X);

        // The running tween has the same id but isn't counted, so the result is 1. In the next
        // quarter second the resumed tween goes from 0 to 2.5, while the other continues from 5 to
        // 7.5.
        Assert.Equal(1, w.Tweens.Play("Zoom"));
        w.Seconds(0.25f);
        TestAssert.Near(2.5f, paused.LocalPosition.X);
        TestAssert.Near(7.5f, running.LocalPosition.X);
        Assert.Equal(0f, other.LocalPosition.X);
    }

    [Fact]
    public void PlayId_AfterTheTweenFinished_DoesNotReplayIt()
    {
        var node = w.Node();
        int completed = 0;
        w.Tweens.LocalMoveX(node, 10f, 0.2f).SetId("69").OnComplete(() => completed++);
        w.Seconds(0.5f);
        // Moving the node back to zero makes a replay visible: if Play revived the finished tween,
        // the node would leave the origin again.
        node.LocalPosition = Vector3.Zero;
        Assert.Equal(0, w.Tweens.Play("69"));
        w.Seconds(0.5f);
        Assert.Equal(Vector3.Zero, node.LocalPosition);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Runs the same scenario through four ways to kill, because all must behave alike: the value
    /// stays where it was at the kill, and the completion callback is skipped.
    /// </summary>
    [Theory]
    [InlineData("id")]
    [InlineData("target")]
    [InlineData("all")]
    [InlineData("handle")]
    public void Kill_StopsInPlaceWithoutCompletion(string how)
    {
        var node = w.Node();
        int completed = 0;
        var h = w.Tweens.LocalMoveX(node, 10f, 1f).SetEase(Ease.Linear).SetId("Replay").OnComplete(() => completed++);
        w.Seconds(0.5f);
        switch (how)
        {
            case "id": w.Tweens.Kill("Replay"); break;
            case "target": w.Tweens.KillTarget(node); break;
            case "all": w.Tweens.KillAll(); break;
            default: h.Kill(); break;
        }
        // This wait is longer than the half second the tween had left, so a tween that survived
        // the kill would reach 10 and raise the counter.
        w.Seconds(1f);
        TestAssert.Near(5f, node.LocalPosition.X);
        Assert.Equal(0, completed);
        Assert.False(h.IsActive);
        // A killed tween also reports IsComplete, so the flag means that the tween is over, not
        // that it reached its end value. Use OnComplete to tell the two apart.
        Assert.True(h.IsComplete);
    }

    /// <summary>
    /// KillAll must affect just the tweens that exist when it is called. If the kill were put off
    /// to the next frame and applied to everything, it would take the new tween too and the node
    /// wouldn't reach 10.
    /// </summary>
    [Fact]
    public void KillAll_ThenANewTweenInTheSameCall_TheNewOneRuns()
    {
        var node = w.Node();
        w.Tweens.LocalMoveX(node, -10f, 1f);
        w.Tweens.KillAll();
        var h = w.Tweens.LocalMoveX(node, 10f, 0.5f);
        w.Seconds(1f);
        Assert.Equal(10f, node.LocalPosition.X);
        Assert.True(h.IsComplete);
    }

    [Fact]
    public void KillAll_FromACallbackThatThenStartsATween_TheNewOneRuns()
    {
        var node = w.Node();
        var other = w.Node();
        w.Tweens.LocalMoveX(other, 10f, 2f);
        // Here the kill comes from inside the system's own update, while it is running the
        // callback of a tween that KillAll also covers. The tween started right after it has to
        // survive that update and run to its end.
        w.Tweens.DelayedCall(0.1f, () =>
        {
            w.Tweens.KillAll();
            w.Tweens.LocalMoveY(node, 3f, 0.3f);
        });
        w.Seconds(1f);
        Assert.Equal(3f, node.LocalPosition.Y);
        Assert.True(other.LocalPosition.X < 10f);
    }

    [Fact]
    public void Kill_ReachesTweensInsideASequence()
    {
        var a = w.Node();
        var b = w.Node();
        w.Tweens.Sequence()
            .Append(w.Tweens.LocalMoveX(a, 1f, 0.5f))
            .Append(w.Tweens.LocalMoveX(b, 1f, 0.5f).SetId("Button"));
        // The id search goes into sequences and counts the nested tween. Its sibling still plays,
        // and 1.2 seconds outlast both half-second steps, so b at 0 shows that the second step was
        // really dropped.
        Assert.Equal(1, w.Tweens.Kill("Button"));
        w.Seconds(1.2f);
        Assert.Equal(1f, a.LocalPosition.X);
        Assert.Equal(0f, b.LocalPosition.X);
    }

    [Fact]
    public void CompleteId_JumpsToTheEndAndRunsCompletion()
    {
        var node = w.Node();
        int completed = 0;
        w.Tweens.LocalMoveX(node, 10f, 5f).SetId("1").OnComplete(() => completed++);
        w.Frames(1);
        // No frame is stepped after this call, so both the jump to 10 and the completion callback
        // must happen inside Complete itself, with almost five seconds of the tween still to go.
        Assert.Equal(1, w.Tweens.Complete("1"));
        Assert.Equal(10f, node.LocalPosition.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void DestroyedTarget_KillsTheTweenSilently()
    {
        var node = w.Node();
        int completed = 0;
        var h = w.Tweens.LocalMoveX(node, 10f, 0.5f).OnComplete(() => completed++);
        w.Seconds(0.2f);
        // The node goes away midway through the tween. The tween must then end without completing
        // and without logging an error from writing to a destroyed node.
        node.Destroy();
        w.Seconds(1f);
        Assert.False(h.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(0, w.World.Logger.ErrorCount);
    }

    [Fact]
    public void InactiveTarget_KeepsTweening()
    {
        var node = w.Node();
        node.SetActive(false);
        w.Tweens.LocalMoveX(node, 10f, 0.5f);
        w.Seconds(1f);
        Assert.Equal(10f, node.LocalPosition.X);
    }

    [Fact]
    public void StaleHandle_AfterReuse_LeavesTheNewTweenAlone()
    {
        var first = w.Node();
        var second = w.Node();
        var stale = w.Tweens.LocalMoveX(first, 1f, 0.1f);
        // Keeps the pooled object behind the handle, so the test can prove below that the next
        // tween got the same one. Without real reuse the stale calls would have nothing to damage.
        var pooled = stale.Core;
        w.Seconds(0.5f);
        var fresh = w.Tweens.LocalMoveX(second, 10f, 1f).SetEase(Ease.Linear);
        Assert.Same(pooled, fresh.Core);
        // Both handles refer to one core yet differ, which is what lets calls through the old one
        // be recognised and ignored.
        Assert.NotEqual(stale, fresh);

        // Each of these would leave a trace if it reached the new tween: a pause would hold it at
        // 0, InQuad would give 2.5 instead of 5 at half time, and the id would make the Kill below
        // return 1.
        stale.Pause().SetEase(Ease.InQuad).SetLoops(3).SetId("Replay").OnComplete(() => Assert.Fail("stale callback"));
        stale.Kill();
        stale.Complete();
        w.Seconds(0.5f);
        Assert.True(fresh.IsPlaying);
        Assert.False(stale.IsActive);
        Assert.Equal(0, w.Tweens.Kill("Replay"));
        TestAssert.Near(5f, second.LocalPosition.X);
    }

    /// <summary>
    /// Survival is decided in two ways: a tween on a node follows that node's mark, while one made
    /// from a getter and setter has no node and needs SetSurvivesSceneUnload.
    /// </summary>
    [Fact]
    public void SceneUnload_KillsSceneTweensButNotSurvivors()
    {
        var survivorNode = w.Node();
        survivorNode.MarkSurviveSceneLoads();
        var sceneNode = w.Node();
        float value = 0f;
        w.World.Scenes.Register(0, "boot", _ => { });
        w.World.Scenes.Register(1, "game", _ => { });
        var onScene = w.Tweens.LocalMoveX(sceneNode, 1f, 1f);
        var onSurvivor = w.Tweens.LocalMoveX(survivorNode, 1f, 1f);
        var marked = w.Tweens.To(() => value, v => value = v, 1f, 1f).SetSurvivesSceneUnload();
        // The setter discards its input, so the final value of 1 can come from the marked tween
        // alone.
        var unmarked = w.Tweens.To(() => value, v => { }, 1f, 1f);
        w.World.Scenes.LoadImmediately(1);
        Assert.False(onScene.IsActive);
        Assert.False(unmarked.IsActive);
        Assert.True(onSurvivor.IsActive);
        Assert.True(marked.IsActive);
        w.Seconds(1.1f);
        Assert.Equal(1f, value);
        Assert.Equal(1f, survivorNode.LocalPosition.X);
    }

    [Fact]
    public void FailingCallback_IsLoggedAndTheOthersRun()
    {
        var node = w.Node();
        // The exception is thrown during the system's update while another tween is in progress.
        // It must be caught per callback: the move still reaches 1, and exactly one error is
        // logged.
        w.Tweens.DelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
        w.Tweens.LocalMoveX(node, 1f, 0.2f);
        w.Seconds(0.5f);
        Assert.Equal(1f, node.LocalPosition.X);
        Assert.Equal(1, w.World.Logger.ErrorCount);
    }

    [Fact]
    public void Facades_ReachTheWorldsRegisteredSystem()
    {
        // The static Tween facade takes no world argument and must resolve to this world's system,
        // so the world is made current before the facade is used.
        w.World.MakeCurrent();
        Assert.Same(w.Tweens, w.World.GetFrameSystem<JunctionDash.Engine.Tweens.Tweens>());
        Assert.Same(w.Tweens, Tween.System);
        var node = w.Node();
        int updates = 0;
        Tween.LocalMoveX(node, 1f, 0.1f).OnUpdate(() => updates++);
        w.Seconds(0.5f);
        Assert.Equal(1f, node.LocalPosition.X);
        // A tween of 0.1 seconds at 60 frames a second takes 6 frames, and the frame that lands on
        // the end value counts as an update too.
        Assert.Equal(6, updates);
    }
}
