/*
 * Builds a World and then the HeadlessHost that advances it. Nodes made afterwards are not handed
 * this world, yet they show up in its renderers, so construct it before any node. AddStatic marks
 * its piece static, for batching.
 */
using System.Numerics;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Engine.Tests.Rendering;

/// <summary>A headless world with a 540 × 960 screen and helpers to place renderers.</summary>
internal sealed class RenderTestWorld
{
    public RenderTestWorld()
    {
        World = new World(new WorldOptions { ScreenSize = new Vector2(540, 960) });
        Host = new HeadlessHost(World);
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public MeshRenderer AddStatic(Vector3 position, Material material, Mesh? mesh = null)
    {
        var n = new SceneNode("piece") { Position = position };
        var r = n.AddComponent<MeshRenderer>();
        r.mesh = mesh ?? PrimitiveMeshes.Box(Vector3.One);
        r.sharedMaterial = material;
        r.isStatic = true;
        return r;
    }
}
