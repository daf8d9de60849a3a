/*
 * Gives the node its own mesh on the first frame, then copies three public arrays into it on each
 * later frame, so callers must change the arrays: anything written straight to the mesh is
 * overwritten by the next push.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Level;

/// <summary>Pushes its editable arrays into its own mesh every frame, so edits show at once.</summary>
public sealed class Road : Component
{
    public Vector3[] newVertices = Array.Empty<Vector3>();
    public Vector2[] newUV = Array.Empty<Vector2>();
    public int[] newTriangles = Array.Empty<int>();
    public MeshRenderer? meshFilter;
    public Mesh? mesh;

    protected override void OnFirstRun()
    {
        mesh = new Mesh(Node.Name + " road");
        // A renderer assigned beforehand is kept; with none found, the mesh is still filled but
        // not attached.
        meshFilter ??= Node.GetComponent<MeshRenderer>();
        if (meshFilter is not null) meshFilter.mesh = mesh;
        Push();
    }

    protected override void OnFrame() => Push();

    private void Push()
    {
        if (mesh is null) return;
        mesh.Vertices = newVertices;
        mesh.UV = newUV;
        mesh.Triangles = newTriangles;
    }
}
