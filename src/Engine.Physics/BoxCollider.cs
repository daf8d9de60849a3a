using System.Numerics;
using Jitter2.Collision.Shapes;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Engine.Physics;

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    /// <summary>When set, the box takes the bounds of the node's mesh as it goes live.</summary>
    public bool sizeToMesh;

    internal override Vector4 Params => new(size, 0f);

    /// <summary>Makes the box the mesh's bounds: centre and size in the node's local space.</summary>
    public void FitToMesh(Mesh mesh)
    {
        center = mesh.Bounds.Center;
        size = mesh.Bounds.Size;
    }

    protected internal override void OnEnabled()
    {
        if (sizeToMesh && GetComponent<MeshRenderer>()?.mesh is { } mesh) FitToMesh(mesh);
        base.OnEnabled();
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(Abs(size * scale));
}
