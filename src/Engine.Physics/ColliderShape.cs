using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace JunctionDash.Engine.Physics;

/// <summary>A collider's shape inside Jitter2; carries its owner so filters and queries find it without lookups.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
