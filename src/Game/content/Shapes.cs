using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Content;

/// <summary>Low-poly meshes built by code. Faces are flat (no shared vertices) and wound clockwise on screen.</summary>
public static class Shapes
{
    /// <summary>
    /// A unit box centred on the origin. Faces in index order: top, -x, +x, bottom, +z, -z; the last three
    /// (indices 18 to 35) are the ones a ground block may drop, so the top always stays.
    /// </summary>
    public static Mesh Box(string name = "box")
    {
        var v = new List<Vector3>(24);
        var uv = new List<Vector2>(24);
        var t = new List<int>(36);
        // Each face: a centre direction n and two axes (u, w) with u × w pointing along -n for clockwise winding.
        AddFace(v, uv, t, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        AddFace(v, uv, t, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        AddFace(v, uv, t, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        AddFace(v, uv, t, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        AddFace(v, uv, t, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        AddFace(v, uv, t, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        var m = new Mesh(name) { Vertices = v.ToArray(), UV = uv.ToArray(), Triangles = t.ToArray() };
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    private static void AddFace(List<Vector3> v, List<Vector2> uv, List<int> t, Vector3 n, Vector3 u, Vector3 w)
    {
        int b = v.Count;
        var c = n * 0.5f;
        v.Add(c - u * 0.5f - w * 0.5f);
        v.Add(c + u * 0.5f - w * 0.5f);
        v.Add(c + u * 0.5f + w * 0.5f);
        v.Add(c - u * 0.5f + w * 0.5f);
        uv.Add(new Vector2(0, 0));
        uv.Add(new Vector2(1, 0));
        uv.Add(new Vector2(1, 1));
        uv.Add(new Vector2(0, 1));
        // Wind so that the computed normal points out along n.
        var normal = Vector3.Cross(v[b + 1] - v[b], v[b + 2] - v[b]);
        if (Vector3.Dot(normal, n) > 0)
        {
            t.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        else
        {
            t.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
    }

    /// <summary>A flat quad of the given size on the xz plane, facing up.</summary>
    public static Mesh Plane(float sizeX, float sizeZ, string name = "plane", float uvRepeatX = 1, float uvRepeatZ = 1)
    {
        float x = sizeX * 0.5f, z = sizeZ * 0.5f;
        var m = new Mesh(name)
        {
            Vertices = new[] { new Vector3(-x, 0, -z), new Vector3(x, 0, -z), new Vector3(x, 0, z), new Vector3(-x, 0, z) },
            UV = new[] { new Vector2(0, 0), new Vector2(uvRepeatX, 0), new Vector2(uvRepeatX, uvRepeatZ), new Vector2(0, uvRepeatZ) },
            Triangles = new[] { 0, 3, 2, 0, 2, 1 },
        };
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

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
