/*
 * Checks the animator's two kinds of state: named parameters, reachable by string or by hashed id,
 * and the phase, a clock that adds up scaled time multiplied by speed. The phase tests step a
 * headless world in frames of 0.02 s, so 50 frames make a second.
 */
using JunctionDash.Engine.Animation;
using JunctionDash.Engine.Tests.Core;

namespace JunctionDash.Engine.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void Parameters_ByNameAndById_AreTheSameSlot()
    {
        // The node's constructor is given no world, so the test world has to be created first.
        TestWorld.Create();
        var a = new SceneNode("rider").AddComponent<Animator>();
        int run = Animator.StringToHash("Run");
        Assert.Equal(run, Animator.StringToHash("Run"));
        Assert.NotEqual(run, Animator.StringToHash("run"));

        // Parameters never set read as false and 0 instead of failing.
        Assert.False(a.GetBool("Run"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        a.SetBool(run, true);
        a.SetFloat("Speed", 12.5f);
        Assert.True(a.GetBool("Run"));
        Assert.Equal(12.5f, a.GetFloat(Animator.StringToHash("Speed")));
        // A float and a bool of the same name do not share a value.
        Assert.Equal(0f, a.GetFloat("Run"));
        Assert.False(a.GetBool("Speed"));
        a.SetBool("Run", false);
        Assert.False(a.GetBool(run));
    }

    [Theory]
    // speed, time scale, seconds, expected phase
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(2f, 1f, 1f, 2f)]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(-1f, 1f, 0.5f, -0.5f)]
    [InlineData(1f, 0.5f, 1f, 0.5f)]
    [InlineData(2f, 0f, 1f, 0f)]
    public void Phase_AdvancesByScaledTimeTimesSpeed(float speed, float timeScale, float seconds, float expected)
    {
        var host = TestWorld.Create();
        var a = new SceneNode("walker").AddComponent<Animator>();
        a.speed = speed;
        host.World.Time.TimeScale = timeScale;
        // Rounding keeps the division from losing a frame: 0.5 s has to become 25 frames, which at
        // speed −1 gives −0.5.
        host.Run((int)MathF.Round(seconds / 0.02f));
        Assert.Equal(expected, a.Phase, 3);
    }

    [Fact]
    public void Phase_SpeedChangedMidway_CountsEachStretchAtItsSpeed()
    {
        var host = TestWorld.Create();
        var a = new SceneNode("walker").AddComponent<Animator>();
        host.Run(25);
        a.speed = 3;
        host.Run(25);
        // The phase accumulates per frame: 25 frames at 1 add 0.5 and 25 at 3 add 1.5. Multiplying
        // total time by the latest speed would give 3.
        Assert.Equal(0.5f + 1.5f, a.Phase, 3);
    }

    [Fact]
    public void Phase_StandsStillWhileTheAnimatorIsOff()
    {
        var host = TestWorld.Create();
        var a = new SceneNode("walker").AddComponent<Animator>();
        host.Run(10);
        a.Node.SetActive(false);
        host.Run(50);
        a.Node.SetActive(true);
        host.Run(10);
        // Only the 10 + 10 active frames count; including the 50 switched off would give 1.4.
        Assert.Equal(0.4f, a.Phase, 3);
    }
}
