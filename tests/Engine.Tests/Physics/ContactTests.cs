/*
 * Runs short simulations of boxes against static scenery and checks where they end up and which
 * events their recorders hold. The tests share one pattern: build the pieces in a fresh
 * PhysicsScene, attach recorders before stepping, step long enough for the motion to settle, then
 * assert. They cover resting, contact reports on both sides, colliders on child nodes, layer
 * filtering, and bodies driven by MovePosition, which is asked for anew before each step.
 */
using System.Numerics;
using JunctionDash.Engine.Physics;

namespace JunctionDash.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Centred on the origin this floor has its top at y = 0.5, so a unit box rests with its centre
    /// at y = 1, the height the resting tests expect.
    /// </summary>
    private static readonly Vector3 FloorSize = new(10f, 1f, 10f);

    [Fact]
    public void FallingBox_OntoStaticBox_ComesToRestOnTop()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("floor", Vector3.Zero, FloorSize);
        var box = scene.BodyBox("box", new Vector3(0f, 3f, 0f), Vector3.One);

        scene.Steps(150);

        Assert.InRange(box.Node.Position.Y, 0.95f, 1.05f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        Assert.InRange(box.Node.Position.X, -0.05f, 0.05f);
    }

    [Fact]
    public void Contact_WhileTouching_FiresOnceForBothSidesAndAgainAfterSeparating()
    {
        using var scene = new PhysicsScene();
        var floor = scene.StaticBox("floor", Vector3.Zero, FloorSize);
        var box = scene.BodyBox("box", new Vector3(0f, 2f, 0f), Vector3.One);
        var onBox = PhysicsScene.Record(box);
        var onFloor = PhysicsScene.Record(floor);

        scene.Steps(100);

        // The box lies on the floor for the rest of the run, yet one event is expected: a lasting
        // touch is reported when it begins, not on every step.
        var hit = Assert.Single(onBox.Events);
        Assert.Equal(ContactKind.Contact, hit.Kind);
        Assert.Same(box.GetComponent<BoxCollider>(), hit.Contact.OwnCollider);
        Assert.Same(floor, hit.Contact.OtherCollider);
        // The floor has no rigid body, so the box's side sees a collider but no other body; the
        // floor's side sees the box's body.
        Assert.Null(hit.Contact.OtherBody);
        var back = Assert.Single(onFloor.Events);
        Assert.Same(box, back.Contact.OtherBody);

        // Lifting the box clear ends the touch, so the second landing counts as new. Zeroing the
        // velocity makes the second fall start from rest like the first.
        box.Node.Position = new Vector3(0f, 2f, 0f);
        box.Velocity = Vector3.Zero;
        scene.Steps(100);

        Assert.Equal(2, onBox.Count(ContactKind.Contact));
        Assert.Equal(2, onFloor.Count(ContactKind.Contact));
    }

    [Fact]
    public void Contact_OnChildCollider_ReachesBothTheColliderNodeAndTheBodyNode()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("floor", Vector3.Zero, FloorSize);
        var car = new SceneNode("car") { Position = new Vector3(0f, 2f, 0f) };
        var body = car.AddComponent<RigidBody>();
        var hull = car.CreateChild("hull");
        // The size is left at its default; resting at a height of 1 relies on that being a unit
        // cube.
        hull.AddComponent<BoxCollider>();
        var onCar = PhysicsScene.Record(body);
        var onHull = hull.AddComponent<Recorder>();

        scene.Steps(100);

        Assert.Single(onCar.Events);
        Assert.Single(onHull.Events);
        Assert.InRange(car.Position.Y, 0.95f, 1.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BodyAndCollider_InEitherOrder_FallAndRestAsOne(bool bodyFirst)
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("floor", Vector3.Zero, FloorSize);
        var node = new SceneNode("box") { Position = new Vector3(0f, 2f, 0f) };
        if (bodyFirst) node.AddComponent<RigidBody>();
        var box = node.AddComponent<BoxCollider>();
        if (!bodyFirst) node.AddComponent<RigidBody>();

        scene.Steps(100);

        // The collider must find its body whether the body was there first or came later;
        // otherwise it would stay behind as scenery while the node fell.
        Assert.NotNull(box.AttachedRigidBody);
        Assert.InRange(node.Position.Y, 0.95f, 1.05f);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void LayerMatrix_PairSwitchedOff_PassesThroughWithoutContact(bool collide, int contacts)
    {
        using var scene = new PhysicsScene();
        scene.Physics.SetLayerCollision(TestLayers.SideRoad, TestLayers.Obstacles, collide);
        scene.StaticBox("road", Vector3.Zero, FloorSize, TestLayers.SideRoad);
        var box = scene.BodyBox("box", new Vector3(0f, 2f, 0f), Vector3.One, TestLayers.Obstacles);
        var onBox = PhysicsScene.Record(box);

        scene.Steps(100);

        Assert.Equal(contacts, onBox.Count(ContactKind.Contact));
        // With the pair on, the box rests at about 1; with it off, it drops through, so its centre
        // ends at or below the road's top at 0.5.
        Assert.Equal(collide, box.Node.Position.Y > 0.5f);
    }

    [Fact]
    public void LayerChange_ToSwitchedOffLayer_AppliesAtOnce()
    {
        using var scene = new PhysicsScene();
        // Switched off beforehand, but the box starts on the default layer and so still lands.
        // Only the layer change below brings this pair into play, while the two are already
        // touching.
        scene.Physics.SetLayerCollision(TestLayers.Water, Layers.Default, false);
        scene.StaticBox("floor", Vector3.Zero, FloorSize);
        var box = scene.BodyBox("box", new Vector3(0f, 2f, 0f), Vector3.One);
        scene.Steps(100);
        Assert.True(box.Node.Position.Y > 0.9f);

        box.Node.Layer = TestLayers.Water;
        scene.Steps(50);

        Assert.True(box.Node.Position.Y < 0f, $"still resting at {box.Node.Position}");
    }

    [Fact]
    public void MovePosition_IntoStaticWall_IsStoppedAndTouches()
    {
        using var scene = new PhysicsScene();
        var wall = scene.StaticBox("wall", new Vector3(3f, 0f, 0f), new Vector3(1f, 4f, 4f));
        var car = scene.BodyBox("car", Vector3.Zero, Vector3.One, gravity: false);
        var onWall = PhysicsScene.Record(wall);

        // Sixty moves of 0.1 ask for 6 units in all, though the wall is met after about 2, so the
        // car keeps pressing for some 40 steps. That must still count as one contact.
        for (int i = 0; i < 60; i++)
        {
            car.MovePosition(car.Position + new Vector3(0.1f, 0f, 0f));
            scene.Steps(1);
        }

        // The wall's face is at x = 2.5, so the unit box's centre stops near 2.
        Assert.InRange(car.Node.Position.X, 1.8f, 2.05f);
        Assert.Equal(1, onWall.Count(ContactKind.Contact));
    }

    [Fact]
    public void MovePosition_KinematicIntoDynamicBox_PushesItAlong()
    {
        using var scene = new PhysicsScene();
        var pusher = scene.BodyBox("pusher", Vector3.Zero, Vector3.One, gravity: false);
        pusher.isKinematic = true;
        var crate = scene.BodyBox("crate", new Vector3(2f, 0f, 0f), Vector3.One, gravity: false);

        for (int i = 0; i < 40; i++)
        {
            pusher.MovePosition(pusher.Position + new Vector3(0.1f, 0f, 0f));
            scene.Steps(1);
        }

        // Forty moves of 0.1 make exactly 4: the crate's weight must not hold a kinematic body
        // back. Its front face is then at 4.5, so a crate pushed flush would have its centre at 5;
        // the limit of 4.4 allows some overlap.
        Assert.Equal(4f, pusher.Node.Position.X, 3);
        Assert.True(crate.Node.Position.X > 4.4f, $"crate only at {crate.Node.Position}");
    }

    [Fact]
    public void MovePosition_SidewaysOffAnEdge_FallsUnderGravityAndLandsBelow()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("ledge", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        scene.StaticBox("floor below", new Vector3(0f, -5.5f, 0f), new Vector3(40f, 1f, 40f));
        var box = scene.BodyBox("mover", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // Falling speed is negative, so the minimum over all steps keeps the fastest fall even
        // after the landing has stopped it.
        float fastest = 0;

        for (int i = 0; i < 120; i++)
        {
            box.MovePosition(box.Position + new Vector3(0.1f, 0f, 0f));
            scene.Steps(1);
            fastest = MathF.Min(fastest, box.Velocity.Y);
        }

        // Off the ledge after about 25 steps it falls 5 units: close to free fall, not a slow drift.
        Assert.True(fastest < -8f, $"fell no faster than {fastest}");
        // The lower floor's top is at y = -5, so the unit box rests at -4.5. It travels at most 12
        // units sideways, within that floor's half width of 20.
        Assert.InRange(box.Node.Position.Y, -4.6f, -4.4f);
        Assert.InRange(box.Velocity.Y, -0.3f, 0.3f);
    }

    [Fact]
    public void MovePosition_IntoWallThenLetGo_DoesNotBounceBack()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("wall", new Vector3(3f, 0f, 0f), new Vector3(1f, 4f, 4f));
        var car = scene.BodyBox("car", Vector3.Zero, Vector3.One, gravity: false);
        for (int i = 0; i < 40; i++)
        {
            car.MovePosition(car.Position + new Vector3(0.2f, 0f, 0f));
            scene.Steps(1);
        }
        float atWall = car.Node.Position.X;

        // No move is requested and there is no gravity, so any drift from here on would be speed
        // left over from pressing into the wall.
        scene.Steps(30);

        Assert.InRange(car.Node.Position.X, atWall - 0.05f, atWall + 0.05f);
    }
}
