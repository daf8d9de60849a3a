using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Content;

/// <summary>Helpers for the templates built by code; the meshes themselves come from <see cref="PrimitiveMeshes"/> and <see cref="ModelBuilder"/>.</summary>
public static class Shapes
{
    /// <summary>Adds a renderer for the mesh and material to a node.</summary>
    public static MeshRenderer Render(SceneNode node, Mesh mesh, Material material, bool isStatic = false, bool castShadows = true)
    {
        var r = node.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        r.isStatic = isStatic;
        r.castShadows = castShadows;
        return r;
    }
}
