/*
 * Checks node poses: re-parenting, conversion between Euler angles and quaternions, and the
 * version number that follows an ancestor's movement. Angles are in degrees, with +z as forward.
 * Results are compared within a small tolerance, because poses pass through float rotation maths.
 */
using System.Numerics;

namespace JunctionDash.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void SetParent_KeepWorldPose_KeepsPositionAndRotation()
    {
        TestWorld.Create();
        var parent = new SceneNode("p") { LocalPosition = new Vector3(5, 0, 0), LocalEulerAngles = new Vector3(0, 90, 0) };
        var child = new SceneNode("c") { LocalPosition = new Vector3(1, 2, 3) };
        // The parent is both shifted and turned, so the child's world pose can stay the same only
        // if its local position and rotation are both recalculated.
        child.SetParent(parent, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), child.Position);
        Assert.True(Quaternion.Dot(Quaternion.Identity, child.Rotation) > 0.9999f);
    }

    [Fact]
    public void SetParent_KeepLocalPose_MovesWithParent()
    {
        TestWorld.Create();
        var parent = new SceneNode("p") { LocalPosition = new Vector3(5, 0, 0), LocalEulerAngles = new Vector3(0, 90, 0) };
        var child = new SceneNode("c") { LocalPosition = new Vector3(0, 0, 1) };
        // The local offset is kept and now read in the parent's space: (0, 0, 1) turns into (1, 0,
        // 0), and adding the parent's (5, 0, 0) gives (6, 0, 0).
        child.SetParent(parent, keepWorldPose: false);
        // Yaw 90 turns +z onto +x.
        Near(new Vector3(6, 0, 0), child.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 0, 0)]
    [InlineData(350, 0, 0)]
    [InlineData(0, 180, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 270, 15)]
    public void Euler_RoundTrip_GivesTheSameRotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.FromQuaternion(q);
        var q2 = Euler.ToQuaternion(back);
        // Compares rotations, not angles, since different angle triples can describe one rotation.
        // The absolute value is needed because q and -q are the same rotation too.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.99999f, $"{back}");
        // Pitch comes back in the 0 to 360 form, so an upward tilt reads as 350 and not -10. Code
        // that compares pitch must allow for that.
        Assert.InRange(back.X, 0, 360);
    }

    [Fact]
    public void Euler_Yaw90_TurnsForwardOntoPlusX_AndPitchPositiveLooksDown()
    {
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, 90, 0)));
        Assert.True(Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(10, 0, 0)).Y < 0);
    }

    [Fact]
    public void TransformVersion_ChangesForDescendants_WhenAncestorMoves()
    {
        TestWorld.Create();
        var root = new SceneNode("r");
        var leaf = root.CreateChild("a").CreateChild("b");
        // Reads the world pose before the move, so that a value held over from this read would
        // show up as stale in the last assertion.
        _ = leaf.Position;
        int before = leaf.TransformVersion;
        root.LocalPosition = new Vector3(0, 1, 0);
        // The leaf is two levels below the moved node, so the change has to reach past direct
        // children.
        Assert.NotEqual(before, leaf.TransformVersion);
        Near(new Vector3(0, 1, 0), leaf.Position);
    }
}
