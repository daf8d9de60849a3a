using System.Numerics;
using JunctionDash.Engine.Physics;

namespace JunctionDash.Engine.Tests.Physics;

/// <summary>
/// Triggers are found from the broad phase's pairs and body shapes are re-synced only when they can have
/// moved: neither shortcut may lose an overlap, let one through the layer matrix, or keep a stale shape.
/// </summary>
public class PairSourceTests
{
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)] // the layer matrix keeps them apart
    [InlineData(false, true, 1)] // the trigger rides the body and meets parked scenery
    [InlineData(false, false, 0)]
    public void Trigger_MeetingAMover_EntersOnlyWhereTheLayersCollide(bool staticTrigger, bool layersCollide, int entered)
    {
        using var scene = new PhysicsScene();
        scene.Physics.SetLayerCollision(Layers.Obstacles, Layers.SideRoad, layersCollide);
        var mover = scene.BodyBox("mover", Vector3.Zero, Vector3.One, Layers.SideRoad, gravity: false);
        mover.isKinematic = true;
        if (!staticTrigger) mover.GetComponent<BoxCollider>()!.isTrigger = true;
        var parked = scene.StaticBox("parked", new Vector3(3f, 0f, 0f), Vector3.One, Layers.Obstacles, trigger: staticTrigger);
        var onParked = PhysicsScene.Record(parked);

        for (int i = 0; i < 40; i++)
        {
            mover.MovePosition(mover.Position + new Vector3(0.15f, 0f, 0f));
            scene.Steps(1);
        }

        Assert.Equal(entered, onParked.Count(ContactKind.TriggerEntered));
        Assert.Equal(entered, onParked.Count(ContactKind.TriggerExited));
    }

    [Fact]
    public void Trigger_OnAFastBody_CrossingAZoneInTwoSteps_EntersAndExitsOnce()
    {
        using var scene = new PhysicsScene();
        var zone = scene.StaticBox("zone", new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var bullet = scene.BodyBox("bullet", Vector3.Zero, new Vector3(0.5f), gravity: false);
        var onZone = PhysicsScene.Record(zone);
        // 1.5 m a step: inside the zone for one or two steps only.
        bullet.Velocity = new Vector3(75f, 0f, 0f);

        scene.Steps(10);

        Assert.Equal(1, onZone.Count(ContactKind.TriggerEntered));
        Assert.Equal(1, onZone.Count(ContactKind.TriggerExited));
    }

    [Theory]
    [InlineData(false)] // the collider on the body's own node, resized
    [InlineData(true)] // the collider on a child node, slid along its parent
    public void BodyShape_ChangedWhileTheBodyMoves_StopsAFallWhereItIsNow(bool onChild)
    {
        using var scene = new PhysicsScene();
        var shelf = new SceneNode("shelf") { Position = new Vector3(0f, 0f, 0f) };
        var holder = onChild ? shelf.CreateChild("board") : shelf;
        BoxCollider board;
        using (scene.World.BeginCreationBatch())
        {
            var body = shelf.AddComponent<RigidBody>();
            body.isKinematic = true;
            board = holder.AddComponent<BoxCollider>();
            board.size = new Vector3(1f, 0.2f, 1f);
        }
        var carrier = shelf.GetComponent<RigidBody>()!;
        for (int i = 0; i < 10; i++)
        {
            carrier.MovePosition(carrier.Position + new Vector3(0f, 0f, 0.01f));
            scene.Steps(1);
        }
        if (onChild) holder.LocalPosition = new Vector3(4f, 0f, 0f);
        else board.size = new Vector3(9f, 0.2f, 1f);
        var box = scene.BodyBox("box", new Vector3(4f, 1f, shelf.Position.Z), new Vector3(0.5f));

        for (int i = 0; i < 60; i++)
        {
            carrier.MovePosition(carrier.Position);
            scene.Steps(1);
        }

        Assert.InRange(box.Node.Position.Y, 0.3f, 0.4f);
    }
}
