/*
 * Builds a sphere shape from a radius and a scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace JunctionDash.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override Vector4 Params => new(radius, 0f, 0f, 0f);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Abs(scale);
        // The largest axis wins: radius 0.5 at scale (1, 3, 2) gives 1.5.
        return new SphereShape(MathF.Max(1e-4f, radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }
}
