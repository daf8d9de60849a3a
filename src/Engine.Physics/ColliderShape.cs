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

    /// <summary>
    /// Room added around the shape's bounds in the broad phase. Scenery that moves (a bobbing pickup, a
    /// drawbridge) gets some, so small moves stay inside the box the tree holds and need no re-filing; the
    /// exact tests behind the broad phase see the true shape either way.
    /// </summary>
    public float Margin { get; set; }

    /// <summary>Extra room ahead along the way the scenery last moved, so a steady mover is re-filed seldom.</summary>
    public JVector Lead { get; set; }

    public bool Roomy => Margin > 0f;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        if (Margin <= 0f) return;
        var room = new JVector(Margin);
        var lead = Lead;
        box = new JBoundingBox(box.Min - room + JVector.Min(lead, JVector.Zero), box.Max + room + JVector.Max(lead, JVector.Zero));
    }

    /// <summary>The shape's own bounds at a pose, without <see cref="Margin"/>.</summary>
    public void TightBounds(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        base.CalculateBoundingBox(orientation, position, out box);
}
