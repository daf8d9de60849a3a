/*
 * Tests the water crossing's boats and its moving surface in a CrossingWorld, whose time a test
 * moves on with w.Seconds. A test lays a water piece with w.Water, starts boats with InitWay, lets
 * time pass, then reads positions or the boat pool. InitWay's second argument is the seconds
 * between boats, the third the seconds for one leg and the fourth the stop at the middle. Sharing
 * the game collection keeps xUnit from running these tests in parallel with that collection's
 * other classes.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Level;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Crossings;

[Collection("game")]
public class WaterwayTests
{
    private const float Frame = CrossingWorld.Step;
    private static readonly Vector3 At = new(0, -4, 10);

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static List<SceneNode> Afloat(CrossingWorld w) => w.Pool(SpawnerType.Boat).Where(b => b.ActiveSelf).ToList();

    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, 1.5f)]
    [InlineData(true, 0f)]
    public void BoatTrip_ALegToTheMiddle_LiesThereForTheDelay_ALegOn_ThenBackToThePool(bool reverse, float delay)
    {
        using var w = new CrossingWorld();
        var water = w.Water(At);
        var (from, to) = reverse ? (water.first!, water.last!) : (water.last!, water.first!);
        // Despite its name this is the seconds a leg takes: with a delay of 1.5 the boat reaches
        // the middle at 2, leaves at 3.5 and ends at 5.5.
        const float speed = 2;

        // The rate of 100 keeps a second boat from setting out during the trip, so Single holds;
        // the first one is there at once, before time has moved on.
        water.InitWay(reverse, 100, speed, delay);
        var boat = Assert.Single(Afloat(w));
        Near(from.Position, boat.Position);
        var rotation = boat.Rotation;

        // Takes a time on the world's clock, not a step, so the calls must come in rising order.
        void When(float t) => w.Seconds(t - w.Time);
        // Each leg may start a frame late at a wait: a frame of the last leg's pace is 0.2 here.
        const float late = 0.7f;

        When(speed * 0.5f);
        Assert.True(Vector3.Distance(boat.Position, water.mid!.Position) < Vector3.Distance(from.Position, water.mid.Position) * 0.5f, "eases in: past halfway at half time");
        When(speed + 2 * Frame);
        // Without a stop it is already a frame into the next leg.
        Near(water.mid.Position, boat.Position, 0.25f);
        if (delay > 0)
        {
            When(speed + delay - 2 * Frame);
            Near(water.mid.Position, boat.Position, 1e-4f);
        }
        else
        {
            When(speed + 0.1f);
            Assert.True(Vector3.Distance(boat.Position, water.mid.Position) > 0.5f, "no stop without a delay");
        }
        // The last leg runs at an even pace.
        When(speed + delay + speed * 0.5f);
        Near(Vector3.Lerp(water.mid.Position, to.Position, 0.5f), boat.Position, late);
        When(2 * speed + delay + 4 * Frame);

        Assert.False(boat.ActiveSelf);
        Near(to.Position, boat.Position);
        Assert.Equal(rotation, boat.Rotation);
    }

    [Fact]
    public void BoatLoop_OneEveryRate_SeveralAfloatAtOnce_PoolReused_NeverHeldByACrash()
    {
        using var w = new CrossingWorld();
        var water = w.Water(At);
        water.InitWay(true, 1, 2, 1);
        water.StopSpawn();

        // Boats leave at 0, 1, 2, 3 and 4 s and a trip lasts 2 + 1 + 2 = 5 s, so at 4.5 s none is
        // back yet; StopSpawn has not held them.
        w.Seconds(4.5f);
        Assert.Equal(5, Afloat(w).Count);
        w.Seconds(20);

        Assert.InRange(Afloat(w).Count, 5, 6);
        // About 25 boats have set out by 24.5 s, so a pool of at most 7 shows that returned ones
        // are sent again.
        Assert.InRange(w.Pool(SpawnerType.Boat).Count, 5, 7);
        Assert.Equal((true, 1f, 2f, 1f), (water.wayReverse, water.wayRate, water.waySpeed, water.wayDelay));
    }

    [Fact]
    public void InitAndActive_SendNothing_ActiveOnlyRegistersForTheRecovery()
    {
        using var w = new CrossingWorld();
        var water = w.Water(At);

        water.Init(true, 10, 20, 30);
        water.Active(2, 5, true);
        w.Seconds(5);

        Assert.Empty(water.path);
        Assert.Equal((0f, 0f, 0f), (water.per0, water.per1, water.per5));
        Assert.Empty(w.Pool(SpawnerType.Boat));
        Assert.NotNull(Driver.ContinueSpawn);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void InitWay_RateNotAboveZero_SendsNoBoats(float rate)
    {
        using var w = new CrossingWorld();
        var water = w.Water(At);

        water.InitWay(true, rate, 2, 1);
        w.Seconds(1);

        Assert.Empty(w.Pool(SpawnerType.Boat));
        Assert.True(water.wayStarted);
        Assert.NotEmpty(w.game.LinesWith("no boats"));
    }

    [Fact]
    public void Surface_ScrollsAlongU_FromItsOwnRandomStart_AtItsOwnPace_WithItsRipples()
    {
        using var w = new CrossingWorld();
        var shared = new Material("water", Color.White);
        var waters = new[] { w.Water(At), w.Water(At + new Vector3(0, 0, 3)) };
        foreach (var water in waters)
        {
            water.Node.AddComponent<MeshRenderer>().sharedMaterial = shared;
            water.ripples = [water.Node.CreateChild("Deep").AddComponent<MeshRenderer>()];
            water.ripples[0].sharedMaterial = shared;
        }

        w.Seconds(3);

        foreach (var water in waters)
        {
            Assert.InRange(water.offset.X, -10, 10);
            Assert.Equal(0, water.offset.Y);
            Assert.InRange(water.speed, 1, 2);
            var surface = water.renderer!.sharedMaterial!;
            // A water scrolls its own copy of the material, which its ripples use too; moving the
            // shared one would shift both waters together, so its offset must stay zero.
            Assert.NotSame(shared, surface);
            Assert.Same(surface, water.ripples[0].sharedMaterial);
            // With a speed of 1.5 the surface has moved 0.2 * 3 * 1.5 = 0.9 from its start after 3
            // s.
            Assert.Equal(water.offset.X + 0.2f * w.Time * water.speed, surface.MainTextureOffset.X, 4);
            Assert.Equal(0, surface.MainTextureOffset.Y);
        }
        Assert.NotEqual(waters[0].offset.X, waters[1].offset.X);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
    }
}
