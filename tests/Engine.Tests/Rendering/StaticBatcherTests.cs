using System.Numerics;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Engine.Tests.Rendering;

public class StaticBatcherTests
{
    [Fact]
    public void Update_EqualMaterialValues_ShareOneBatch()
    {
        var w = new RenderTestWorld();
        w.AddStatic(new Vector3(0, 0, 0), new Material("a", Color.Red));
        w.AddStatic(new Vector3(2, 0, 0), new Material("b", Color.Red));
        w.AddStatic(new Vector3(4, 0, 0), new Material("c", Color.Blue));
        var batcher = new StaticBatcher();

        batcher.Update(w.World.Renderers.Renderers);

        Assert.Equal(2, batcher.Batches.Count);
        var red = Assert.Single(batcher.Batches, b => b.Key.Color == Color.Red);
        Assert.Equal(2, red.Members.Count);
        Assert.Equal(48, red.Mesh.Vertices.Length);
    }

    [Fact]
    public void Update_PiecesFarApart_LandInSeparateCells()
    {
        var w = new RenderTestWorld();
        var m = new Material("a", Color.Red);
        w.AddStatic(new Vector3(0, 0, 1), m);
        w.AddStatic(new Vector3(0, 0, 200), m);
        var batcher = new StaticBatcher(cellSize: 50);

        batcher.Update(w.World.Renderers.Renderers);

        Assert.Equal(2, batcher.Batches.Count);
    }

    [Fact]
    public void Update_MergedVertices_AreInWorldSpace()
    {
        var w = new RenderTestWorld();
        var r = w.AddStatic(new Vector3(10, 0, 0), new Material("a", Color.Red));
        r.Node.LocalScale = new Vector3(2, 1, 1);
        var batcher = new StaticBatcher();

        batcher.Update(w.World.Renderers.Renderers);

        var bounds = batcher.Batches[0].Bounds;
        Assert.Equal(new Vector3(9, -0.5f, -0.5f), bounds.Min);
        Assert.Equal(new Vector3(11, 0.5f, 0.5f), bounds.Max);
    }

    public static TheoryData<string, Action<MeshRenderer>, int> Changes => new()
    {
        { "moved", r => r.Node.Position += Vector3.UnitX, 2 },
        { "deactivated", r => r.Node.SetActive(false), 1 },
        { "hidden", r => r.visible = false, 1 },
        { "mesh edited", r => r.mesh!.Vertices = r.mesh.Vertices.Select(v => v * 2).ToArray(), 2 },
        { "recoloured", r => r.sharedMaterial!.Color = Color.Green, 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Update_MemberChanged_RebuildsItsBatch(string change, Action<MeshRenderer> apply, int redPiecesAfter)
    {
        var w = new RenderTestWorld();
        var shared = new Material("a", Color.Red);
        var changed = w.AddStatic(Vector3.Zero, new Material("own", Color.Red), PrimitiveMeshes.Box(Vector3.One));
        w.AddStatic(new Vector3(3, 0, 0), shared);
        var batcher = new StaticBatcher();
        batcher.Update(w.World.Renderers.Renderers);
        int before = batcher.RebuildCount;

        apply(changed);
        batcher.Update(w.World.Renderers.Renderers);

        Assert.True(batcher.RebuildCount > before, change);
        int redPieces = batcher.Batches.Where(b => b.Key.Color == Color.Red).Sum(b => b.Members.Count);
        Assert.Equal(redPiecesAfter, redPieces);
    }

    [Fact]
    public void Update_NothingChanged_RebuildsNothing()
    {
        var w = new RenderTestWorld();
        w.AddStatic(Vector3.Zero, new Material("a", Color.Red));
        var batcher = new StaticBatcher();
        batcher.Update(w.World.Renderers.Renderers);
        int before = batcher.RebuildCount;

        batcher.Update(w.World.Renderers.Renderers);

        Assert.Equal(before, batcher.RebuildCount);
    }
}
