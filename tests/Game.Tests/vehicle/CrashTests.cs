/*
 * Drives a vehicle into cars, floor blocks and water, then checks what the crash changes and what
 * a recovery puts back. Road lays the track and places the vehicle, a test adds its obstacle
 * ahead, and DriveUntilBroken holds the pointer until the broken flag is set. Reports are counted
 * through the fixture's Again, which reads the stored preferences. Driver.removeBrokenCar and
 * CameraController.Instance are static, so the shared xUnit collection matters: it keeps its tests
 * from running in parallel.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Services;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Vehicle;

/// <summary>Crashes into traffic, the floor and water, the report to the run flow, and the recovery after them.</summary>
[Collection("game")]
public class CrashTests
{
    /// <summary>
    /// The ground runs from z = -10 to 70, with way points every 4 from 0 to 76. AddPlayer already
    /// runs one step, so the vehicle stands in place before the test adds obstacles. The caller
    /// disposes the fixture.
    /// </summary>
    private static DriveFixture Road(out Biker player)
    {
        var f = new DriveFixture();
        // No checkpoint on this road: a recovery goes back to the start.
        f.Road(-10, 80, tag: "Untagged");
        f.StraightPath(20);
        player = f.AddPlayer();
        return f;
    }

    /// <summary>
    /// The pointer stays held afterwards, so later steps still press ahead unless the test lets go.
    /// </summary>
    private static void DriveUntilBroken(DriveFixture f, Biker player)
    {
        f.Held = true;
        Assert.True(f.Host.RunUntil(() => player.broken, 300), "never crashed");
    }

    [Fact]
    public void IntoTraffic_ReportsOnce_KnocksBothOver_StopsItsRoad_AndQueuesItsReset()
    {
        using var f = Road(out var player);
        var car = f.Car(8);
        DriveUntilBroken(f, player);

        Assert.Equal(1, f.Again);
        Assert.Equal(RigidBodyConstraints.None, player.rb.constraints);
        Assert.Equal(2f, player.rb.angularDrag);
        Assert.Equal(RigidBodyConstraints.None, car.rb!.constraints);
        Assert.Equal(Layers.IgnoreRaycast, car.Node.Layer);
        Assert.Equal(1, car.stops);
        Assert.Equal([HapticType.HeavyImpact], f.Haptics);
        Assert.False(player.brakeTrail!.Enabled);
        Assert.NotNull(f.World.Find("Crash Puff"));

        // The car is still active after this step and goes only when the delegate is invoked: a
        // crash queues the hiding and does not do it itself.
        f.Steps(1);
        Assert.False(CameraController.Instance!.Node.ActiveSelf);
        Assert.True(car.Node.ActiveSelf);
        Driver.removeBrokenCar!.Invoke();
        Assert.False(car.Node.ActiveSelf);
    }

    [Theory]
    [InlineData("Car")]
    [InlineData("Floor")]
    public void RiderThrownOff_AsRagdollWhoseSecondChildFlies(string tag)
    {
        using var f = Road(out var player);
        if (tag == "Car") f.Car(8);
        else Wall(f, 8, "Floor");
        DriveUntilBroken(f, player);

        Assert.False(player.human!.ActiveSelf);
        var ragdoll = player.ragdollSample;
        Assert.NotNull(ragdoll);
        Assert.True(ragdoll.ActiveInHierarchy);
        // Index 1 is the child that gets thrown, so reordering the ragdoll's children would make
        // this read another body.
        var body = ragdoll.GetChild(1).GetComponent<RigidBody>()!;
        Assert.True(body.Velocity.Length() > 3, $"the rider was not thrown: {body.Velocity}");
    }

    [Fact]
    public void IntoFloor_ReportsOnce_KeepsConstraintsAndDrag_NoCrashEffect()
    {
        using var f = Road(out var player);
        Wall(f, 8, "Floor");
        DriveUntilBroken(f, player);
        // The pointer is still held against the block, so these extra steps would expose a
        // repeated report.
        f.Steps(40);

        Assert.Equal(1, f.Again);
        Assert.Equal(RigidBodyConstraints.FreezeRotationY | RigidBodyConstraints.FreezeRotationZ, player.rb.constraints);
        Assert.Equal(0.05f, player.rb.angularDrag);
        Assert.Null(f.World.Find("Crash Puff"));
    }

    [Fact]
    public void SecondVehicle_WhileBroken_AlsoStopsAndQueues_WithoutSecondReport()
    {
        using var f = Road(out var player);
        var first = f.Car(8);
        DriveUntilBroken(f, player);
        f.Steps(5);

        // Created at the origin, then moved onto the broken vehicle, so the next steps find the
        // two overlapping.
        var second = f.Car(0, x: 0);
        second.Node.Position = player.Node.Position;
        f.Steps(3);

        Assert.Equal(1, f.Again);
        Assert.Equal(1, second.stops);
        Assert.Equal(Layers.IgnoreRaycast, second.Node.Layer);
        Assert.Equal(RigidBodyConstraints.None, second.rb!.constraints);

        // One recovery hides both cars, so the delegate has to gather a reset for each. It is null
        // afterwards, which keeps old resets out of the next crash.
        player.Recover();
        Assert.False(first.Node.ActiveSelf);
        Assert.False(second.Node.ActiveSelf);
        Assert.Null(Driver.removeBrokenCar);
    }

    [Fact]
    public void Recover_AfterCrash_RiderBack_RagdollGone_CameraFollows_NextCrashReportsAgain()
    {
        using var f = Road(out var player);
        f.Car(8);
        DriveUntilBroken(f, player);
        f.Steps(5);
        // Recover clears the field, so the ragdoll is kept here to check that its node was
        // destroyed.
        var ragdoll = player.ragdollSample!;
        f.Held = false;
        f.Steps(1);

        player.Recover();
        f.Steps(1);

        Assert.False(player.broken);
        Assert.True(player.human!.ActiveSelf);
        Assert.True(ragdoll.IsDestroyed);
        Assert.Null(player.ragdollSample);
        Assert.True(CameraController.Instance!.Node.ActiveSelf);
        Assert.True(player.effectRecover!.ActiveSelf);
        Assert.Equal(RigidBodyConstraints.FreezeRotationY | RigidBodyConstraints.FreezeRotationZ, player.rb.constraints);
        // The crash's angular drag stays.
        Assert.Equal(2f, player.rb.angularDrag);

        // Recovery hid the first car and put the vehicle back at the start, so the same spot can
        // serve for a second crash.
        f.Car(8);
        DriveUntilBroken(f, player);
        Assert.Equal(2, f.Again);
    }

    [Fact]
    public void IntoWater_ReportsOnce_SplashesAndLogsTheDrop()
    {
        using var f = Road(out var player);
        f.Volume("Water", new Vector3(0, 0.5f, 7), new Vector3(3, 1, 2), GameLayers.Water);
        DriveUntilBroken(f, player);
        f.Steps(20);

        Assert.Equal(1, f.Again);
        Assert.Equal(["Drop_Water"], f.Events.Names);
        var splash = f.World.Find("DropWaterEffect");
        Assert.NotNull(splash);
        Assert.True(splash.ActiveSelf);
        // The water begins at z = 6. The range reaches back to 4 because the vehicle's front
        // touches it before its origin does.
        Assert.InRange(splash.Position.Z, 4, 7);
        Assert.False(player.brakeTrail!.Enabled);
    }

    // A block standing across the road: the face of the ground after a gap.
    private static SceneNode Wall(DriveFixture f, float z, string tag)
    {
        // Adding half the depth makes z the near face: for z = 8 the block fills z = 8 to 9 and y
        // = 0 to 2.
        var node = new SceneNode("wall") { Tag = tag, Position = new Vector3(0, 1, z + 0.5f) };
        node.AddComponent<BoxCollider>().size = new Vector3(3, 2, 1);
        return node;
    }

    [Fact]
    public void Crash_ShakesTheMainCamerasParent_ThenItSettlesBack()
    {
        using var f = Road(out var player);
        var shake = new SceneNode("camera shake");
        var camera = shake.CreateChild("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<JunctionDash.Engine.Rendering.Camera>();
        f.Car(8);
        DriveUntilBroken(f, player);

        // At 0.3 s the parent is displaced; by 1.1 s in all it must be back at exactly zero, so no
        // offset is carried into a later crash.
        f.Host.RunSeconds(0.3f);
        Assert.NotEqual(Vector3.Zero, shake.LocalPosition);
        f.Host.RunSeconds(0.8f);
        Assert.Equal(Vector3.Zero, shake.LocalPosition);
    }

    [Fact]
    public void FirstRun_AimsTheFollowCameraAtTheVehicle()
    {
        // Set up without Road, which would run the vehicle's first frame before the camera rig
        // exists. That frame is the one that sets the follow target.
        using var f = new DriveFixture();
        var rig = new SceneNode("virtual camera");
        var follow = rig.AddComponent<FollowCamera>();
        rig.AddComponent<CameraController>();
        f.Road(-10, 40);
        f.StraightPath(5);

        var player = f.AddPlayer();

        Assert.Same(player.Node, follow.target);
    }
}
