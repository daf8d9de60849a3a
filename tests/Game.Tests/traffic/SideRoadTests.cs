/*
 * Checks how a side road turns its markers into a lane, when it sends vehicles, where it places
 * the ones already under way and which coins ride on them. Most tests lay a straight road in a
 * TrafficWorld without physics, start it with Active and step the clock just short of a due time
 * and then onto it. The number of pooled vehicles tells how many were sent, and Driving gives the
 * ones on the road. Roads register with the static Driver.ContinueSpawn, so the tests also read
 * that action to see whether a road has started.
 */
using System.Numerics;
using JunctionDash.Game.Level;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Traffic;

[Collection("game")]
public class SideRoadTests
{
    /// <summary>
    /// The lane is 40 units long and runs along +X, so vehicles on it face a yaw of 90 degrees and
    /// a position's share of the lane is (x + 20) / 40.
    /// </summary>
    private static readonly Vector3 From = new(-20, 0, 0);
    private static readonly Vector3 To = new(20, 0, 0);

    private static void Near(Vector3 e, Vector3 a, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(e, a) < tolerance, $"expected {e}, got {a}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Init_TakesLaneFromMarkers_ReversedWhenAsked_AndReopensTheRoad(bool reverse)
    {
        var w = new TrafficWorld();
        var road = w.Road(From, To);
        // Closing the road first means the open state checked below can only come from Init.
        road.StopSpawn();

        road.Init(reverse, 1, 2, 3);

        Assert.Equal(11, road.path.Length);
        Near(reverse ? To : From, road.path[0]);
        Near(reverse ? From : To, road.path[^1]);
        Assert.True(road.isSpawn);
        Assert.Equal((1f, 2f, 3f), (road.per0, road.per1, road.per5));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, true)]
    public void Active_RateNotAboveZero_RoadStaysEmptyAndUnregistered(float rate, bool twoSide)
    {
        var w = new TrafficWorld();
        var road = w.Road(From, To);

        road.Active(rate, 5, twoSide);
        w.Seconds(3);

        Assert.Empty(w.Pool(SpawnerType.Car));
        // A road that sends nothing must not register for the recovery either.
        Assert.Null(Driver.ContinueSpawn);
    }

    [Fact]
    public void OneLane_FirstVehicleAtOnceOnTheLaneStart_ThenOneEveryRate()
    {
        var w = new TrafficWorld();
        var road = w.Road(From, To);

        road.Active(1, 2, false);
        var first = Assert.Single(w.Driving());
        Near(From, first.Node.Position);
        Assert.Equal(90, first.Node.EulerAngles.Y, 2);
        Assert.Same(road.path, first.pos);
        // The vehicle stands on point 0, so the point it heads for is already 1.
        Assert.Equal((1, 2f), (first.currentPos, first.speed));

        // Counted one frame before and at each due time: a late frame per cycle would show.
        var counts = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // At speed 2 the 40-unit lane takes 20 seconds, so no vehicle finishes and returns for
            // reuse during the count. The pool therefore holds one vehicle at 0.98 s, two at 1.00
            // s, two at 1.98 s, three at 2.00 s and so on.
            w.Seconds(0.98f);
            counts.Add(w.Pool(SpawnerType.Car).Count);
            w.Seconds(0.02f);
            counts.Add(w.Pool(SpawnerType.Car).Count);
        }

        Assert.Equal([1, 2, 2, 3, 3, 4, 4, 5], counts);
        Assert.NotNull(Driver.ContinueSpawn);
    }

    [Fact]
    public void TwoLanes_OneAndAHalfApart_EachOnItsRightHandSide_LaneBOneSecondLater()
    {
        var w = new TrafficWorld();
        var road = w.Road(From, To);

        // With a rate of 3, lane A sends at 0 and 3 seconds and lane B at 1 and 4 seconds.
        road.Active(3, 2, true);
        var a = Assert.Single(w.Driving());
        w.Seconds(0.98f);
        Assert.Single(w.Pool(SpawnerType.Car));
        w.Seconds(0.02f);
        var b = w.Driving().Single(c => c != a);

        Near(From + new Vector3(0, 0, -0.75f), a.pos[0]);
        Near(To + new Vector3(0, 0, 0.75f), b.pos[0]);
        for (int i = 0; i < road.path.Length; i++)
        {
            // Lane B runs the other way, so its point opposite index i is counted from the end:
            // with 11 points, index 2 of lane A faces index 8 of lane B.
            Assert.Equal(1.5f, Vector3.Distance(a.pos[i], b.pos[^(i + 1)]), 4);
            Near(road.path[i], (a.pos[i] + b.pos[^(i + 1)]) * 0.5f);
        }
        foreach (var car in new[] { a, b })
        {
            var towardEnd = car.pos[^1] - car.pos[0];
            Assert.True(Vector3.Dot(car.Node.Forward, towardEnd) > 0, "faces along its lane");
            var nearestCentre = road.path.MinBy(p => Vector3.DistanceSquared(p, car.Node.Position));
            // Projected on the vehicle's own right, the distance from the centre line should be
            // half of 1.5, that is 0.75; a vehicle on the wrong side would give a negative value.
            Assert.True(Vector3.Dot(car.Node.Position - nearestCentre, car.Node.Right) > 0.7f, "keeps right");
        }

        // Afterwards each lane keeps its own rhythm, still one second apart.
        w.Seconds(1.98f);
        // The clock stands at 2.98 seconds, just before lane A's second vehicle.
        Assert.Equal(2, w.Pool(SpawnerType.Car).Count);
        w.Seconds(0.02f);
        Assert.Equal(3, w.Pool(SpawnerType.Car).Count);
        w.Seconds(1);
        Assert.Equal(4, w.Pool(SpawnerType.Car).Count);
    }

    [Fact]
    public void TwoLanes_HitOnLaneA_HoldsLaneBToo_UntilRecoveryResumesBoth()
    {
        var w = new TrafficWorld();
        var road = w.Road(From, To);
        road.Active(1, 2, true);
        var a = Assert.Single(w.Driving());

        // What a crash does with the vehicle's stop action.
        a.StopSpawn!.Invoke();
        w.Seconds(4);
        int held = w.Pool(SpawnerType.Car).Count;
        Assert.False(road.isSpawn);
        Assert.Equal(2, held); // lane B's first vehicle was already due; nothing after the hit

        Driver.ContinueSpawn!.Invoke();
        w.Frames(1);
        Assert.True(road.isSpawn);
        // Both lanes have waited longer than their rate by now, so each sends a vehicle on the
        // first frame after the recovery, which makes four.
        Assert.Equal(held + 2, w.Pool(SpawnerType.Car).Count);
    }

    [Fact]
    public void Stopped_NextVehicleWaitsForTheRateThenLeavesOnTheFirstOpenFrame()
    {
        var w = new TrafficWorld();
        var road = w.Road(From, To);
        road.Active(2, 2, false);
        road.StopSpawn();

        // The road is closed for only one of the two seconds between vehicles, so the stop costs
        // no time: the next one still leaves 2 seconds after the first, not 2 seconds after
        // reopening.
        w.Seconds(1);
        road.ContinueSpawn();
        w.Seconds(0.98f);
        Assert.Single(w.Pool(SpawnerType.Car));
        w.Seconds(0.02f);
        Assert.Equal(2, w.Pool(SpawnerType.Car).Count);
    }

    [Fact]
    public void DelayedActive_StartsAfterTheDelay_AndStillHonoursTheRateTest()
    {
        var w = new TrafficWorld();
        var road = w.Road(From, To);
        var empty = w.Road(From + Vector3.UnitZ * 5, To + Vector3.UnitZ * 5);

        road.Active(3, 2, false, 1.5f);
        // This road's delay ends first, but its rate of 0 must keep it from starting and from
        // registering.
        empty.Active(0, 2, false, 0.5f);
        w.Seconds(1.48f);
        Assert.Empty(w.Pool(SpawnerType.Car));
        // At 1.48 seconds the 0.5 second delay of the empty road is long over, so a registration
        // by it would show here.
        Assert.Null(Driver.ContinueSpawn);
        w.Seconds(0.02f);

        var car = Assert.Single(w.Driving());
        Assert.Same(road.path, car.pos);
        Assert.Single(Driver.ContinueSpawn!.GetInvocationList());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void SetCarBefore_NeverMoreThanAsked_SpreadOverTheFirstHalfATwentiethApart(int loop)
    {
        bool fewer = false;
        // Placement is random, so thirty seeds are tried and the limits must hold for each of
        // them.
        for (ulong seed = 1; seed <= 30; seed++)
        {
            var w = new TrafficWorld(seed: seed);
            var road = w.Road(From, To);

            road.SetCarBefore(loop, 3);

            var cars = w.Driving();
            Assert.InRange(cars.Count, 0, loop);
            fewer |= cars.Count < loop;
            var fractions = cars.Select(c => (c.Node.Position.X - From.X) / (To.X - From.X)).ToList();
            foreach (var (car, f) in cars.Zip(fractions))
            {
                Assert.InRange(f, 0.05f, 0.5f);
                // The next path point follows from the share of the lane covered: at f = 0.37,
                // (int)3.7 + 1 gives point 4.
                Assert.Equal((int)(f * 10) + 1, car.currentPos);
                Assert.True(road.path[car.currentPos].X > car.Node.Position.X, "heads for a point ahead");
                Assert.Equal(90, car.Node.EulerAngles.Y, 2);
                Assert.Equal(3, car.speed);
            }
            // Compares each pair once; a twentieth of this lane is 2 units.
            for (int i = 0; i < fractions.Count; i++)
                for (int j = i + 1; j < fractions.Count; j++)
                    Assert.True(MathF.Abs(fractions[i] - fractions[j]) >= 0.05f, $"seed {seed}: {fractions[i]} and {fractions[j]}");
        }
        // A single vehicle has no neighbour to land too close to, so dropped draws are only
        // expected from two upwards.
        if (loop > 1) Assert.True(fewer, "some draws land too close and are dropped");
    }

    [Fact]
    public void SetCarBefore_OnAnEmptyRateRoad_StillPlacesVehicles()
    {
        var w = new TrafficWorld();
        var road = w.Road(From, To);
        road.Active(0, 3, false);

        road.SetCarBefore(3, 3);

        Assert.NotEmpty(w.Driving());
    }

    [Fact]
    public void SetCarBefore_OnTwoLanes_FillsTheLaneThatRunsWithThePath()
    {
        var w = new TrafficWorld(seed: 3);
        var road = w.Road(From, To);
        road.Active(10, 3, true);
        // No time has passed, so lane B has not started and this vehicle belongs to lane A.
        var laneStarter = Assert.Single(w.Driving());

        road.SetCarBefore(3, 3);

        var placed = w.Driving().Where(c => c != laneStarter).ToList();
        Assert.NotEmpty(placed);
        foreach (var car in placed)
        {
            // The placed vehicles share lane A's point array itself, not merely equal points.
            Assert.Same(laneStarter.pos, car.pos);
            Assert.Equal(-0.75f, car.Node.Position.Z, 4);
        }
    }

    /// <summary>
    /// Each row is per0, per5, the draw t and the expected kind. The rows fit this order: t below
    /// per0 gives none, t of at least 100 - per5 gives five coins, t above per0 gives one, and
    /// anything else none. With 60 and 20 the five-coin limit is 80, so 79 gives one coin and 80
    /// gives five.
    /// </summary>
    public static TheoryData<float, float, float, SpawnerType?> CoinDraws => new()
    {
        { 60, 20, 59, null },
        { 60, 20, 60, null }, // exactly per0: no coin
        { 60, 20, 61, SpawnerType.Coin },
        { 60, 20, 79, SpawnerType.Coin },
        { 60, 20, 80, SpawnerType.Coin5 },
        { 60, 20, 99, SpawnerType.Coin5 },
        { 60, 0, 99, SpawnerType.Coin },
        { 100, 0, 99, null },
        { 100, 20, 99, null },
        { 0, 0, 0, null },
        { 0, 0, 1, SpawnerType.Coin },
        { 0, 100, 0, SpawnerType.Coin5 },
        // Overlapping shares: the five-coin test comes before the one-coin one, even at t = per0.
        { 50, 60, 50, SpawnerType.Coin5 },
        { 50, 60, 49, null },
    };

    [Theory]
    [MemberData(nameof(CoinDraws))]
    public void CoinFor_ComparesTheDrawInOrder(float per0, float per5, float t, SpawnerType? expected) =>
        Assert.Equal(expected, SideRoad.CoinFor(per0, per5, t));

    [Fact]
    public void Coin_RidesOnItsVehicle_AndStaysBehindWhenTheVehicleIsHit()
    {
        var w = new TrafficWorld();
        var road = w.Road(From, To);
        // With per0 at 0 and per5 at 100, every draw from 0 up gives five coins, so the test does
        // not depend on chance.
        road.Init(false, 0, 0, 100);
        road.Active(5, 2, false);
        var car = Assert.Single(w.Driving());
        var coin = Assert.Single(w.Pool(SpawnerType.Coin5)).GetComponent<Coin>()!;

        Assert.Same(car.Node, coin.target);
        Assert.True(coin.follow);
        Assert.Empty(w.Pool(SpawnerType.Coin));

        // The vehicle's stop action does two things: it closes the road and lets go of the coin.
        car.StopSpawn!.Invoke();
        Assert.False(coin.follow);
        Assert.False(road.isSpawn);
    }

    [Fact]
    public void Coin_NoneWhenEveryVehicleIsCoinless()
    {
        var w = new TrafficWorld();
        var road = w.Road(From, To);
        road.Init(false, 100, 0, 0);
        road.Active(0.5f, 2, true);
        road.SetCarBefore(3, 2);
        w.Seconds(5);

        // Makes sure enough vehicles were sent for the empty coin pools to mean something.
        Assert.True(w.Pool(SpawnerType.Car).Count > 5);
        Assert.Empty(w.Pool(SpawnerType.Coin));
        Assert.Empty(w.Pool(SpawnerType.Coin5));
    }

    [Fact]
    public void Spawn_PicksEveryListedKind()
    {
        var w = new TrafficWorld();
        var road = w.Road(From, To, TypeCar.Car, TypeCar.Taxi);
        // Four seconds at this rate give about twenty picks, enough for both kinds to turn up.
        road.Active(0.2f, 2, false);
        w.Seconds(4);

        Assert.NotEmpty(w.Pool(SpawnerType.Car));
        Assert.NotEmpty(w.Pool(SpawnerType.Taxi));
    }
}
