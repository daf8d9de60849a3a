using System.Numerics;
using Jitter2.Collision.Shapes;

namespace JunctionDash.Engine.Physics;

/// <summary>A capsule along the node's y axis; <see cref="height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;

    internal override Vector4 Params => new(radius, height, 0f, 0f);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Abs(scale);
        float r = MathF.Max(1e-4f, radius * MathF.Max(s.X, s.Z));
        float length = MathF.Max(0f, height * s.Y - 2f * r);
        return new CapsuleShape(r, length);
    }
}
