using System.Numerics;
using JunctionDash.Engine.Physics;

namespace JunctionDash.Engine.Tests.Physics;

/// <summary>
/// Poses that game code sets on nodes (scenery slid, a coin riding a car, a body turned by hand) reach the
/// simulation: contacts, triggers and queries see the collider where it is now, never where it was filed.
/// </summary>
public class MovedPoseTests
{
    [Theory]
    [InlineData(0.01f, 40)] // a bob: stays inside the room the broad phase keeps around moving scenery
    [InlineData(0.2f, 40)] // a steady ride, out of that room every few moves
    [InlineData(40f, 3)] // jumps, as a pool hands a piece out elsewhere
    public void StaticBox_MovedByGameCode_QueriesFindItWhereItIsNow(float step, int moves)
    {
        using var scene = new PhysicsScene();
        var box = scene.StaticBox("piece", Vector3.Zero, Vector3.One, TestLayers.Obstacles);
        var found = new List<Collider>();

        for (int i = 0; i < moves; i++)
        {
            box.Node.Position += new Vector3(step, 0f, 0f);
            scene.Steps(1);
        }

        var now = box.Node.Position;
        Assert.Equal(1, scene.Physics.OverlapSphere(now, 0.3f, 1 << TestLayers.Obstacles, found));
        Assert.True(scene.Physics.Raycast(now + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, 1 << TestLayers.Obstacles, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(now.X - 2f, 0f, 0f), 0.3f, 1 << TestLayers.Obstacles, found));
    }

    public enum Mover
    {
        Itself,
        Parent,
        Grandparent,
        ParentPlacedTwiceInAStep,
    }

    [Theory]
    [InlineData(Mover.Itself)]
    [InlineData(Mover.Parent)]
    [InlineData(Mover.Grandparent)]
    [InlineData(Mover.ParentPlacedTwiceInAStep)]
    public void Scenery_MovedThroughAnyNodeAbove_IsFoundAtItsNewPlace(Mover mover)
    {
        using var scene = new PhysicsScene();
        var top = new SceneNode("top");
        var mid = top.CreateChild("mid");
        var box = scene.StaticBox("piece", Vector3.Zero, Vector3.One, TestLayers.Obstacles);
        box.Node.SetParent(mid, keepWorldPose: false);
        scene.Steps(2);
        var found = new List<Collider>();
        var moved = mover switch
        {
            Mover.Itself => box.Node,
            Mover.Parent or Mover.ParentPlacedTwiceInAStep => mid,
            _ => top,
        };

        for (int i = 1; i <= 3; i++)
        {
            if (mover == Mover.ParentPlacedTwiceInAStep) moved.LocalPosition = new Vector3(0f, 0f, 100f);
            moved.LocalPosition = new Vector3(10f * i, 0f, 0f);
            scene.Steps(1);
            Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(10f * i, 0f, 0f), 0.3f, 1 << TestLayers.Obstacles, found));
            Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(10f * (i - 1), 0f, 0f), 0.3f, 1 << TestLayers.Obstacles, found));
        }
    }

    [Fact]
    public void Body_PlacedByGameCodeRightAfterTheStepMovedIt_GoesWhereItWasPut()
    {
        // A physics-step routine runs after the step has written the falling body's pose to its node: the
        // game's own move on top of that must still reach the simulation.
        using var scene = new PhysicsScene();
        var body = scene.BodyBox("dropped", new Vector3(0f, 10f, 0f), new Vector3(0.5f));
        var lift = body.Node.AddComponent<Lift>();
        scene.Steps(5);
        Assert.True(body.Node.Position.Y < 10f);

        lift.Armed = true;
        scene.Steps(1);
        lift.Armed = false;
        Assert.Equal(50f, body.Node.Position.Y, 1);
        var found = new List<Collider>();
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(0f, 50f, 0f), 0.3f, ~0, found));

        scene.Steps(1);
        Assert.InRange(body.Node.Position.Y, 49f, 50f);
    }

    private sealed class Lift : Component
    {
        public bool Armed;

        protected internal override void OnEnabled() => StartRoutine(Run());

        private IEnumerator<Wait> Run()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                if (Armed) Node.Position = new Vector3(0f, 50f, 0f);
            }
        }
    }

    [Fact]
    public void Platform_SlidUnderADrop_CatchesTheBodyAtItsNewPlace_NotItsOldOne()
    {
        using var scene = new PhysicsScene();
        var platform = scene.StaticBox("platform", Vector3.Zero, new Vector3(2f, 0.2f, 2f));
        for (int i = 0; i < 50; i++)
        {
            platform.Node.Position += new Vector3(0.1f, 0f, 0f);
            scene.Steps(1);
        }
        var caught = scene.BodyBox("caught", new Vector3(5f, 1f, 0f), new Vector3(0.5f));
        var missed = scene.BodyBox("missed", new Vector3(0f, 1f, 0f), new Vector3(0.5f));

        scene.Steps(60);

        Assert.InRange(caught.Node.Position.Y, 0.3f, 0.4f);
        Assert.True(missed.Node.Position.Y < -1f, $"fell to {missed.Node.Position.Y}");
    }

    [Fact]
    public void StaticTrigger_RidingAMovingBody_EntersOnce_AndExitsOnlyWhenLeftBehind()
    {
        using var scene = new PhysicsScene();
        var car = scene.BodyBox("car", Vector3.Zero, new Vector3(1f, 1f, 2f), gravity: false);
        car.isKinematic = true;
        var coin = scene.StaticBox("coin", new Vector3(0f, 0.5f, 0f), new Vector3(0.4f), trigger: true);
        var onCoin = PhysicsScene.Record(coin);
        bool riding = true;

        void Drive(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                car.MovePosition(car.Position + new Vector3(0f, 0f, 0.15f));
                scene.Steps(1);
                // Coins follow their vehicle on the frame, as the game's coin groups do.
                if (riding) coin.Node.Position = car.Node.Position + new Vector3(0f, 0.5f, 0f);
            }
        }

        Drive(80);
        Assert.Equal(1, onCoin.Count(ContactKind.TriggerEntered));
        Assert.Equal(0, onCoin.Count(ContactKind.TriggerExited));

        riding = false;
        Drive(30);
        Assert.Equal(1, onCoin.Count(ContactKind.TriggerExited));
    }

    [Fact]
    public void Body_TurnedByGameCode_SpinsAboutItsNewAxes()
    {
        using var scene = new PhysicsScene();
        // A long bar: easy to spin about its length, hard across it.
        var bar = scene.BodyBox("bar", Vector3.Zero, new Vector3(4f, 0.5f, 0.5f), gravity: false);
        scene.Steps(1);
        bar.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        // The turn is handed to the simulation before a query, as before a step.
        scene.Physics.SyncTransforms();
        bar.AddAngularImpulse(new Vector3(1f, 0f, 0f));

        // The bar now lies along z: about x it is hard to turn.
        var lying = scene.BodyBox("lying", new Vector3(0f, 5f, 0f), new Vector3(0.5f, 0.5f, 4f), gravity: false);
        scene.Steps(1);
        lying.AddAngularImpulse(new Vector3(1f, 0f, 0f));
        Assert.Equal(lying.AngularVelocity.X, bar.AngularVelocity.X, 3);
    }

    [Fact]
    public void MovingBody_NudgedWithinItsBroadPhaseRoom_IsNotRefiled_ButTurnsWithItsNewInertia()
    {
        using var scene = new PhysicsScene();
        var bar = scene.BodyBox("bar", Vector3.Zero, new Vector3(4f, 0.5f, 1f), gravity: false);
        var fresh = scene.BodyBox("fresh", new Vector3(50f, 0f, 0f), new Vector3(4f, 0.5f, 1f), gravity: false);
        // Moving on every axis, the bar is filed with room ahead on every axis.
        bar.Velocity = new Vector3(5f, 5f, 5f);
        scene.Steps(2);
        var shape = (Jitter2.Collision.IDynamicTreeProxy)bar.J!.Shapes[0];
        var held = scene.Physics.Jitter.DynamicTree.Nodes[shape.NodePtr].ExpandedBox;

        // A small turn, centred in that room, as traffic turns a little every step.
        var turn = Quaternion.Normalize(bar.Node.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.02f));
        var colliderShape = (ColliderShape)bar.J.Shapes[0];
        colliderShape.TightBounds(turn, bar.Node.Position, out var there);
        var centre = (Vector3)((held.Min + held.Max) * 0.5f) - (Vector3)((there.Min + there.Max) * 0.5f) + bar.Node.Position;
        colliderShape.TightBounds(turn, centre, out there);
        Assert.True(held.Contains(there), "the fixture must nudge the bar within its room");

        bar.Node.SetPositionAndRotation(centre, turn);
        scene.Physics.SyncTransforms();
        Assert.Equal(held, scene.Physics.Jitter.DynamicTree.Nodes[shape.NodePtr].ExpandedBox);

        bar.AngularVelocity = Vector3.Zero;
        bar.AddAngularImpulse(new Vector3(1f, 0f, 1f));
        // The same turn the long way round: far out of its box, so filed afresh.
        fresh.Node.Rotation = turn;
        scene.Physics.SyncTransforms();
        fresh.AddAngularImpulse(new Vector3(1f, 0f, 1f));
        Assert.Equal(fresh.AngularVelocity.X, bar.AngularVelocity.X, 4);
        Assert.Equal(fresh.AngularVelocity.Z, bar.AngularVelocity.Z, 4);
    }
}
