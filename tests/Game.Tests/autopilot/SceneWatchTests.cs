using JunctionDash.Game.Autopilot;

namespace JunctionDash.Game.Tests.Autopilot;

/// <summary>What the bot sees of the pooled traffic, frame by frame, as the pools grow and hand vehicles out again.</summary>
[Collection("game")]
public class SceneWatchTests
{
    [Fact]
    public void PooledTraffic_MadeLaterOrHandedOutAgain_IsSeenTheFrameItDrives_AndNotWhileParked()
    {
        using var f = new CrossingFixture();
        var watch = new SceneWatch();
        // The watch looks for the vehicle every few frames; let it find it and list the empty pools.
        for (int i = 0; i < 8; i++) watch.Observe(f.World);
        Assert.NotNull(watch.Player);
        Assert.Empty(watch.Obstacles);

        // The pool has none to hand out yet: it makes one.
        var first = f.Crossing(z: 20, startX: -5, speed: 0);
        watch.Observe(f.World);
        Assert.Single(watch.Obstacles);

        first.DeActive();
        watch.Observe(f.World);
        Assert.Empty(watch.Obstacles);

        // Handed out again from the pool, made no new node: seen all the same.
        var again = f.Crossing(z: 30, startX: 5, speed: 0);
        Assert.Same(first, again);
        var second = f.Crossing(z: 40, startX: -5, speed: 0);
        watch.Observe(f.World);
        Assert.Equal(2, watch.Obstacles.Count);
        Assert.NotSame(first, second);
    }
}
