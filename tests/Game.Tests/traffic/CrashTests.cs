/*
 * Drives vehicles into each other, into a tagged player body and into tagged obstacles, and checks
 * what the contact changes on the vehicle, on its road and in the static Driver actions. Each test
 * builds a TrafficWorld with physics, lays a road, starts it with Active and runs the host until a
 * condition holds or the limit is reached. The tests then play the recovery themselves, through
 * Driver.removeBrokenCar or by calling Reset on the vehicle, and check that the vehicle is put
 * back. Driver's actions and Car.isLog are static, so each test counts on a new TrafficWorld to
 * start them cleared.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Traffic;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which the static Driver
/// and Car state needs.
/// </summary>
[Collection("game")]
public class CrashTests
{
    /// <summary>The player's vehicle as the crash code meets it: a body tagged "Player" holding a model collider tagged "Respawn".</summary>
    private static SceneNode Player(TrafficWorld w, Vector3 at)
    {
        var player = new SceneNode("Player") { Tag = Car.PlayerTag, Position = at };
        var body = player.AddComponent<RigidBody>();
        // Without gravity the body stays at the height it was placed at until something hits it.
        body.useGravity = false;
        body.mass = 5;
        var model = player.CreateChild("Model");
        model.Tag = Car.RespawnTag;
        model.LocalPosition = new Vector3(0, 0.5f, 0);
        model.AddComponent<BoxCollider>();
        return player;
    }

    [Fact]
    public void TwoVehiclesCollide_EachRegistersTheOthersReset_BothKnockedOver_BothRoadsStop()
    {
        var w = new TrafficWorld(withPhysics: true);
        var east = w.Road(new Vector3(-10, 0, 0), new Vector3(10, 0, 0));
        var north = w.Road(new Vector3(0, 0, -10), new Vector3(0, 0, 10));
        // Both vehicles start 10 units from the origin at speed 5, so they reach the crossing
        // together after about two seconds. The rate of 30 seconds keeps a second vehicle from
        // joining in.
        east.Active(30, 5, false);
        north.Active(30, 5, false);
        var cars = w.Driving();
        Assert.Equal(2, cars.Count);

        Assert.True(w.host.RunUntil(() => cars.All(c => c.broken), 200), "the two met");

        Assert.False(east.isSpawn);
        Assert.False(north.isSpawn);
        foreach (var car in cars)
        {
            Assert.Equal(Layers.IgnoreRaycast, car.Node.Layer);
            Assert.Equal(RigidBodyConstraints.None, car.rb!.constraints);
            Assert.Equal(1, car.rb.angularDrag);
        }
        // Each vehicle in the crash adds one delegate; comparing the delegates' targets as sets
        // checks who registered without depending on the order.
        var resets = Driver.removeBrokenCar!.GetInvocationList();
        Assert.Equal(cars.ToHashSet(), resets.Select(d => d.Target).Cast<Car>().ToHashSet());

        Driver.removeBrokenCar();
        foreach (var car in cars)
        {
            Assert.False(car.Node.ActiveSelf);
            Assert.Equal(Layers.Obstacles, car.Node.Layer);
        }
        // Neither vehicle hit a player, so no analytics event is expected.
        Assert.Empty(w.events.Names);
    }

    [Fact]
    public void PlayerHit_KnocksOverAndThrowsTheRider_ResetPutsTheRiderBack()
    {
        var w = new TrafficWorld(withPhysics: true);
        var road = w.Road(new Vector3(-6, 0, 0), new Vector3(20, 0, 0), TypeCar.Taxi);
        Player(w, new Vector3(0, 0, 0));
        road.Active(30, 5, false);
        var taxi = Assert.Single(w.Driving(SpawnerType.Taxi));

        Assert.True(w.host.RunUntil(() => taxi.broken, 200), "the taxi reached the player");

        Assert.False(taxi.human!.ActiveSelf);
        var doll = taxi.exampleRagdoll!;
        Assert.True(doll.ActiveInHierarchy);
        // The ragdoll stands free of the taxi, so the rolling body does not drag the thrown rider
        // along.
        Assert.Null(doll.Parent);
        Assert.Equal(Quaternion.Identity, doll.Rotation);
        Assert.True(doll.GetComponent<RigidBody>()!.Velocity.Length() > 10, "the rider is thrown");
        Assert.True(taxi.rb!.AngularVelocity.Length() > 1, "the taxi rolls");
        Assert.False(road.isSpawn);
        Assert.Equal(Layers.IgnoreRaycast, taxi.Node.Layer);
        // The player's own crash handler registers what it hit.
        Assert.Null(Driver.removeBrokenCar);
        Assert.Equal([Car.RoadCrashEvent], w.events.Names);

        // Nothing was registered in Driver.removeBrokenCar here, so the test calls the reset
        // directly.
        taxi.Reset();

        Assert.False(taxi.Node.ActiveSelf);
        Assert.Equal(Layers.Obstacles, taxi.Node.Layer);
        Assert.True(taxi.human.ActiveSelf);
        // The ragdoll is destroyed on reset, while the seated rider is only switched back on.
        Assert.True(doll.IsDestroyed);
    }

    [Fact]
    public void RoadCrashEvent_OncePerProcess_UntilTheStaticsAreReset()
    {
        var w = new TrafficWorld(withPhysics: true);
        var first = w.Road(new Vector3(-6, 0, 0), new Vector3(20, 0, 0));
        // The two roads lie 30 units apart, each with its own player, so the crashes cannot touch
        // each other.
        var second = w.Road(new Vector3(-6, 0, 30), new Vector3(20, 0, 30));
        Player(w, new Vector3(0, 0, 0));
        Player(w, new Vector3(0, 0, 30));
        first.Active(30, 5, false);
        w.Seconds(1);
        // Starting a second later separates the two hits, so the single event below is not down to
        // both landing in the same frame.
        second.Active(30, 5, false);

        Assert.True(w.host.RunUntil(() => w.Driving().Count(c => c.broken) == 2, 300), "both vehicles hit a player");
        Assert.Equal([Car.RoadCrashEvent], w.events.Names);
        Assert.True(Car.isLog);

        // Building a new world clears the logged flag, so the same crash logs its event again.
        var again = new TrafficWorld(withPhysics: true);
        Assert.False(Car.isLog);
        again.Road(new Vector3(-6, 0, 0), new Vector3(20, 0, 0)).Active(30, 5, false);
        Player(again, Vector3.Zero);
        Assert.True(again.host.RunUntil(() => again.Driving().Single().broken, 200));
        Assert.Equal([Car.RoadCrashEvent], again.events.Names);
    }

    [Fact]
    public void Horn_SoundsWhenTheVehicleEntersThePlayersModel()
    {
        var w = new TrafficWorld(withPhysics: true);
        var volume = new SceneNode("Model") { Tag = Car.RespawnTag, Position = new Vector3(0, 0.5f, 1.5f) };
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Centred on z = 1.5 and 4 deep, the volume spans z from -0.5 to 3.5, so the road along z
        // = 0 runs through it. As a trigger it gives no solid contact, and the car stays unbroken.
        trigger.size = new Vector3(4, 1, 4);
        w.Road(new Vector3(-10, 0, 0), new Vector3(10, 0, 0)).Active(30, 5, false);
        var car = w.Driving().Single();

        Assert.True(w.host.RunUntil(() => car.audioSource!.IsPlaying, 200), "the horn sounded");
        // The volume begins at x = -2, so the car's centre is still short of that when its front
        // enters.
        Assert.InRange(car.Node.Position.X, -4, -2);
        Assert.False(car.broken);
    }

    [Theory]
    [InlineData(Car.PlayerTag, "Dead_By_Collider_With_Train")]
    [InlineData(Car.CarTag, null)]
    public void Train_StopsDeadOnContact_AndHoldsItsRoadUntilTheRecovery(string tag, string? expectedEvent)
    {
        var w = new TrafficWorld(withPhysics: true);
        var road = w.Road(new Vector3(-10, 0, 0), new Vector3(30, 0, 0), TypeCar.Train);
        w.Obstacle(tag, new Vector3(2, 0.5f, 0));
        road.Active(30, 6, false);
        var train = (Train)w.Driving(SpawnerType.Train).Single();
        var engine = train.GetComponentInChildren<JunctionDash.Engine.Audio.AudioSource>()!;
        // The engine sound and the Run flag are switched on by hand, so that finding both off
        // later shows the contact stopped them.
        engine.Play();
        train.animator!.SetBool(train.Run, true);

        Assert.True(w.host.RunUntil(() => train.broken, 200), "the train met the obstacle");
        var stoppedAt = train.Node.Position;
        // Twenty more frames would reveal a train that still creeps forward after the contact.
        w.Frames(20);

        Assert.True(train.rb!.isKinematic);
        Assert.Equal(stoppedAt, train.Node.Position);
        Assert.False(engine.IsPlaying);
        Assert.False(train.animator.GetBool(train.Run));
        Assert.Equal(expectedEvent is null ? [] : [expectedEvent], w.events.Names);
        Assert.False(road.isSpawn, "a halted train holds its crossing");
        Assert.NotNull(Driver.removeBrokenCar);
        // Unlike a knocked-over car, which moves to IgnoreRaycast, the halted train stays on the
        // obstacle layer.
        Assert.Equal(Layers.Obstacles, train.Node.Layer);

        // What the player's recovery runs.
        Driver.removeBrokenCar!();
        Driver.ContinueSpawn!();

        Assert.True(road.isSpawn);
        Assert.False(train.rb.isKinematic);
        Assert.False(train.Node.ActiveSelf);
        Assert.Equal(Layers.Obstacles, train.Node.Layer);
    }
}
