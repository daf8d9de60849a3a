/*
 * Checks when trigger zones report bodies entering and leaving. Each test builds a scene, attaches
 * recorders, then steps the world and counts the callbacks: one enter per visit however long the
 * overlap lasts, and an exit when the body moves out but not when its node is deactivated or
 * destroyed. Recorders are attached before the first step so that no early event is lost.
 */
using System.Numerics;
using JunctionDash.Engine.Physics;

namespace JunctionDash.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Trigger_BodyFallingThrough_EntersThenExitsWithoutBeingPushed()
    {
        using var scene = new PhysicsScene();
        var zone = scene.StaticBox("zone", Vector3.Zero, new Vector3(4f, 1f, 4f), trigger: true);
        // The zone's top is at 0.5 and the ball's underside at 1.25, so they start apart and the
        // entry comes from the fall.
        var ball = scene.BodyBox("ball", new Vector3(0f, 1.5f, 0f), new Vector3(0.5f));
        var onZone = PhysicsScene.Record(zone);
        var onBall = PhysicsScene.Record(ball);

        Assert.True(scene.Host.RunUntil(() => onZone.Count(ContactKind.TriggerEntered) == 1, 60));
        Assert.Equal(0, onZone.Count(ContactKind.TriggerExited));
        Assert.Same(ball, onZone.Events[0].Contact.OtherBody);
        Assert.Same(zone, onBall.Events[0].Contact.OtherCollider);

        scene.Steps(60);

        Assert.Equal(1, onZone.Count(ContactKind.TriggerEntered));
        Assert.Equal(1, onZone.Count(ContactKind.TriggerExited));
        Assert.Equal(1, onBall.Count(ContactKind.TriggerExited));
        Assert.Equal(0, onZone.Count(ContactKind.Contact));
        // Below y = -0.75 the ball is clear of the zone's underside, so this height also shows
        // that nothing held it up.
        Assert.True(ball.Node.Position.Y < -1f);
    }

    [Fact]
    public void Trigger_KinematicBodyMovedThroughStaticZone_Enters()
    {
        using var scene = new PhysicsScene();
        var zone = scene.StaticBox("zone", new Vector3(2f, 0f, 0f), Vector3.One, trigger: true);
        var car = scene.BodyBox("car", Vector3.Zero, Vector3.One, gravity: false);
        car.isKinematic = true;
        var onZone = PhysicsScene.Record(zone);

        // Twenty moves of 0.1 take the car from 0 to 2. Its front meets the zone's near face (1.5)
        // once the centre reaches 1, and the remaining steps inside add no second enter.
        for (int i = 0; i < 20; i++)
        {
            car.MovePosition(car.Position + new Vector3(0.1f, 0f, 0f));
            scene.Steps(1);
        }

        Assert.Equal(1, onZone.Count(ContactKind.TriggerEntered));
    }

    [Fact]
    public void DeactivatingNode_InsideTrigger_RemovesBodySilentlyAndReentersWhenBack()
    {
        using var scene = new PhysicsScene();
        var zone = scene.StaticBox("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var car = scene.BodyBox("car", Vector3.Zero, Vector3.One, gravity: false);
        car.constraints = RigidBodyConstraints.FreezeRotation;
        var onZone = PhysicsScene.Record(zone);
        var found = new List<Collider>();
        scene.Steps(2);
        Assert.Equal(1, onZone.Count(ContactKind.TriggerEntered));

        car.Node.SetActive(false);
        scene.Steps(5);

        Assert.Equal(0, onZone.Count(ContactKind.TriggerExited));
        // The sphere covers the spot where the car stood, so finding the zone alone shows the
        // inactive body has left the queries too.
        scene.Physics.OverlapSphere(Vector3.Zero, 1f, ~0, found);
        Assert.Equal([zone], found);

        car.Node.SetActive(true);
        scene.Steps(2);

        // The count is cumulative: one enter before deactivation and one after the return. The
        // constraints set earlier must survive the round trip.
        Assert.Equal(2, onZone.Count(ContactKind.TriggerEntered));
        Assert.Equal(RigidBodyConstraints.FreezeRotation, car.constraints);
    }

    [Fact]
    public void DestroyingNode_InsideTrigger_SendsNoExit()
    {
        using var scene = new PhysicsScene();
        var zone = scene.StaticBox("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var car = scene.BodyBox("car", Vector3.Zero, Vector3.One, gravity: false);
        var onZone = PhysicsScene.Record(zone);
        scene.Steps(2);

        car.Node.Destroy();
        scene.Steps(3);

        Assert.Equal(1, onZone.Count(ContactKind.TriggerEntered));
        Assert.Equal(0, onZone.Count(ContactKind.TriggerExited));
    }

    [Fact]
    public void TriggerOnABody_DrivenPastSceneryAndAParkedBody_EntersBoth_NeverItsOwnHull()
    {
        using var scene = new PhysicsScene();
        var car = scene.BodyBox("car", Vector3.Zero, Vector3.One, gravity: false);
        car.isKinematic = true;
        var horn = car.Node.CreateChild("horn").AddComponent<BoxCollider>();
        horn.size = new Vector3(3f, 1f, 3f);
        horn.isTrigger = true;
        var post = scene.StaticBox("post", new Vector3(0f, 0f, 6f), new Vector3(0.5f));
        var parked = scene.BodyBox("parked", new Vector3(0f, 0f, 12f), new Vector3(0.5f), gravity: false);
        parked.isKinematic = true;
        var onCar = PhysicsScene.Record(car);

        // The car covers 18 units. The horn reaches 1.5 ahead and behind, so it overlaps the post
        // (5.75 to 6.25) while the car is between z = 4.25 and 7.75, and the parked body between
        // 10.25 and 13.75; both visits end before the loop does.
        for (int i = 0; i < 90; i++)
        {
            car.MovePosition(car.Position + new Vector3(0f, 0f, 0.2f));
            scene.Steps(1);
        }

        // The horn overlaps its own car's hull throughout, so an entry named car would show up
        // here if a body's own colliders counted.
        var entered = onCar.Events.Where(e => e.Kind == ContactKind.TriggerEntered).Select(e => e.Contact.OtherCollider.Node.Name).ToList();
        Assert.Equal(["post", "parked"], entered);
        Assert.Equal(2, onCar.Count(ContactKind.TriggerExited));
    }
}
