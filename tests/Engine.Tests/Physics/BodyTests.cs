/*
 * Checks rigid bodies: frozen rotation axes, releasing them again, shapes under a scaled parent,
 * and identical results from identical worlds. Each test owns its PhysicsScene and disposes it at
 * the end. Bodies are set up through the scene's helpers, moved by stepping it, and then read back
 * through their nodes. Gravity is off where only the push should act.
 */
using System.Numerics;
using JunctionDash.Engine.Physics;

namespace JunctionDash.Engine.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(RigidBodyConstraints.None)]
    [InlineData(RigidBodyConstraints.FreezeRotation)]
    [InlineData(RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ)]
    [InlineData(RigidBodyConstraints.FreezeRotationY)]
    public void FrozenRotationAxes_UnderOffCentreImpulse_DoNotTurn(RigidBodyConstraints frozen)
    {
        using var scene = new PhysicsScene();
        var car = scene.BodyBox("car", Vector3.Zero, new Vector3(1f, 0.5f, 2f), gravity: false);
        car.constraints = frozen;
        scene.Steps(1);

        // Pushed at a front corner: unconstrained, this turns the car about all three axes.
        car.AddImpulseAtPosition(new Vector3(2f, 1f, 0.5f), new Vector3(0.5f, 0.1f, 1f));
        // The push has a moment of (-0.95, 1.75, 0.3) about the car's centre, the cross product of
        // offset and impulse. No part is zero, so an axis that stays still was held by its flag.
        scene.Steps(30);

        var turn = TurnOf(car.Node.Rotation);
        var spin = car.AngularVelocity;
        (RigidBodyConstraints Flag, float Turn, float Spin)[] axes =
        [
            (RigidBodyConstraints.FreezeRotationX, turn.X, spin.X),
            (RigidBodyConstraints.FreezeRotationY, turn.Y, spin.Y),
            (RigidBodyConstraints.FreezeRotationZ, turn.Z, spin.Z),
        ];
        foreach (var (flag, angle, rate) in axes)
        {
            bool held = (frozen & flag) != 0;
            // Tests both directions at once: a frozen axis must stay below the limit and a free
            // one must exceed it, so freezing too much fails as well.
            Assert.True(held == (MathF.Abs(angle) < 1e-4f), $"{flag}: turned {angle} rad with {frozen}");
            if (held) Assert.Equal(0f, rate, 5);
        }
    }

    /// <summary>The rotation as axis times angle, in world axes.</summary>
    private static Vector3 TurnOf(Quaternion q)
    {
        // q and -q are the same rotation. Choosing the one with W at or above 0 gives the shorter
        // turn, at most half a circle.
        if (q.W < 0f) q = -q;
        var axis = new Vector3(q.X, q.Y, q.Z);
        float s = axis.Length();
        // Dividing by s makes the axis unit length, and the guard avoids 0/0 when there is no
        // turn. For 90 degrees about Y, s and W are both 0.707, so the angle is 2 x 0.785 and the
        // result (0, 1.571, 0).
        return s < 1e-9f ? Vector3.Zero : axis * (2f * MathF.Atan2(s, q.W) / s);
    }

    [Fact]
    public void FrozenRotation_ReleasedWithNone_TurnsAgain()
    {
        using var scene = new PhysicsScene();
        var car = scene.BodyBox("car", Vector3.Zero, Vector3.One, gravity: false);
        car.constraints = RigidBodyConstraints.FreezeAll;
        scene.Steps(1);
        car.AddImpulseAtPosition(Vector3.UnitX, new Vector3(0f, 0f, 0.5f));
        scene.Steps(5);
        // FreezeAll holds the position as well, so the body must not have moved at all and no
        // tolerance is given.
        Assert.Equal(Vector3.Zero, car.Node.Position);

        car.constraints = RigidBodyConstraints.None;
        scene.Steps(1);
        // The same push as before, so the constraint is the only difference. Acting along x at z =
        // 0.5, it turns the body about Y, the axis checked below.
        car.AddImpulseAtPosition(Vector3.UnitX, new Vector3(0f, 0f, 0.5f));
        scene.Steps(5);

        Assert.True(car.Node.Position.X > 0.05f, $"only at {car.Node.Position}");
        Assert.True(MathF.Abs(car.AngularVelocity.Y) > 0.1f);
    }

    [Fact]
    public void BodyOnChildNode_ParentScaled_ScalesTheShape()
    {
        using var scene = new PhysicsScene();
        var root = new SceneNode("big") { LocalScale = new Vector3(4f) };
        var child = root.CreateChild("box");
        child.AddComponent<BoxCollider>();
        var found = new List<Collider>();

        // The small sphere spans x from 1.85 to 1.95. A unit cube reaches only 0.5 by itself but 2
        // under the parent's scale of 4, so a hit needs the inherited scale. The mask ~0 has all
        // bits set.
        scene.Physics.OverlapSphere(new Vector3(1.9f, 0f, 0f), 0.05f, ~0, found);

        Assert.Single(found);
    }

    [Fact]
    public void TwoWorlds_SameStart_EndInBitIdenticalPoses()
    {
        using var sceneA = new PhysicsScene();
        using var sceneB = new PhysicsScene();
        var a = Pile(sceneA);
        var b = Pile(sceneB);

        // The worlds are stepped in turn, not one after the other, so any simulation state they
        // shared would be disturbed by the other and show as a difference.
        for (int i = 0; i < 150; i++)
        {
            a.Scene.Steps(1);
            b.Scene.Steps(1);
        }

        // The first body starts at height 1.5. Without this check, two worlds in which nothing
        // moved would count as equal.
        Assert.True(a.Bodies[0].Node.Position.Y < 1.5f, "the pile never moved");
        for (int i = 0; i < a.Bodies.Count; i++)
        {
            Assert.Equal(a.Bodies[i].Node.Position, b.Bodies[i].Node.Position);
            Assert.Equal(a.Bodies[i].Node.Rotation, b.Bodies[i].Node.Rotation);
        }
    }

    /// <summary>
    /// Builds the same start in whichever scene it is given, using only the loop index and no
    /// random values. The offsets, tilts and speeds vary with i so that the bodies tumble and
    /// collide instead of stacking neatly.
    /// </summary>
    private static (PhysicsScene Scene, List<RigidBody> Bodies) Pile(PhysicsScene scene)
    {
        scene.StaticBox("floor", Vector3.Zero, new Vector3(20f, 1f, 20f));
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 8; i++)
        {
            var body = scene.BodyBox($"b{i}", new Vector3(0.3f * (i % 3), 1.5f + 1.1f * i, 0.2f * (i % 2)), new Vector3(1f, 0.8f, 1.2f));
            body.Node.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.1f * i, 0f);
            body.Velocity = new Vector3(0.5f - 0.1f * i, 0f, 0.2f * i);
            bodies.Add(body);
        }
        var pusher = scene.BodyBox("pusher", new Vector3(-6f, 1f, 0f), Vector3.One, gravity: false);
        pusher.isKinematic = true;
        // The pusher advances 0.08 after each frame. Over 150 frames that makes 12 units, from x =
        // -6 to about 6, right across the pile near x = 0.
        scene.Host.AfterFrame = _ => pusher.MovePosition(pusher.Position + new Vector3(0.08f, 0f, 0f));
        // Added last, so the pusher's pose is compared too while index 0 remains the lowest
        // falling box.
        bodies.Add(pusher);
        return (scene, bodies);
    }
}
