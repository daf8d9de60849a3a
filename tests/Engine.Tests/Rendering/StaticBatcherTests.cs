/*
 * Checks how StaticBatcher merges static renderers into combined meshes and when it rebuilds them.
 * The tests place pieces in a RenderTestWorld, call Update with the world's renderers and read
 * Batches, Loose and RebuildCount. Changes are picked up when Update runs, so a test alters a
 * piece and then updates again. Pieces share a batch when their material key and their cell agree;
 * a piece that keeps moving is listed as loose until it has rested long enough.
 */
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
        // Two boxes of 24 vertices each; the differing material names play no part in the key.
        Assert.Equal(48, red.Mesh.Vertices.Length);
    }

    [Fact]
    public void Update_PiecesFarApart_LandInSeparateCells()
    {
        var w = new RenderTestWorld();
        var m = new Material("a", Color.Red);
        w.AddStatic(new Vector3(0, 0, 1), m);
        // Same material, but 199 apart with cells of 50, so distance alone splits them.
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
        // The unit box spans -0.5 to 0.5; doubled along x and moved to 10 it spans 9 to 11.
        Assert.Equal(new Vector3(9, -0.5f, -0.5f), bounds.Min);
        Assert.Equal(new Vector3(11, 0.5f, 0.5f), bounds.Max);
    }

    /// <summary>
    /// Each row names a change, applies it to one of two red pieces, and gives the red pieces left
    /// in batches: 2 if the piece stays red and drawn, 1 if it is gone or has turned green.
    /// </summary>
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
        // The piece has a material of its own, equal in value to the shared one, so both start in
        // one batch and recolouring reaches this piece alone.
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

    [Fact]
    public void Update_StaticPieceMovedEveryFrame_LeavesItsBatchUntilItSettles()
    {
        var w = new RenderTestWorld();
        var m = new Material("a", Color.Red);
        var moving = w.AddStatic(Vector3.Zero, m);
        w.AddStatic(new Vector3(3, 0, 0), m);
        var batcher = new StaticBatcher { SettleUpdates = 10 };
        batcher.Update(w.World.Renderers.Renderers);

        // A single move is rebuilt into the batch at once, but repeated moves turn the piece
        // loose, leaving its neighbour as the one member.
        for (int i = 0; i < 5; i++)
        {
            moving.Node.Position += Vector3.UnitY;
            batcher.Update(w.World.Renderers.Renderers);
        }
        // Sampled after the piece has come loose, since taking it out of the batch costs a rebuild
        // of its own.
        int rebuildsWhileMoving = batcher.RebuildCount;
        Assert.Contains(moving, batcher.Loose);
        Assert.Equal(1, batcher.Batches.Sum(b => b.Members.Count));
        for (int i = 0; i < 3; i++)
        {
            moving.Node.Position += Vector3.UnitY;
            batcher.Update(w.World.Renderers.Renderers);
        }
        Assert.Equal(rebuildsWhileMoving, batcher.RebuildCount);

        // Ten updates without movement meet SettleUpdates, and the piece is merged again where it
        // now stands: eight moves up plus the half height gives 8.5.
        for (int i = 0; i < 10; i++) batcher.Update(w.World.Renderers.Renderers);

        Assert.DoesNotContain(moving, batcher.Loose);
        Assert.Equal(2, batcher.Batches.Sum(b => b.Members.Count));
        Assert.Equal(8.5f, batcher.Batches.Single().Bounds.Max.Y);
    }

    [Fact]
    public void Update_ChangesFarApart_EachRebuildAtOnce()
    {
        var w = new RenderTestWorld();
        var piece = w.AddStatic(Vector3.Zero, new Material("a", Color.Red));
        var batcher = new StaticBatcher();
        batcher.Update(w.World.Renderers.Renderers);

        for (int change = 0; change < 3; change++)
        {
            piece.sharedMaterial!.Color = new Color(1, change * 0.1f, 0);
            batcher.Update(w.World.Renderers.Renderers);
            Assert.Empty(batcher.Loose);
            // Waiting out RestlessWithin updates keeps the next change from counting as restless,
            // so the piece stays in its batch each time.
            for (int i = 0; i < StaticBatcher.RestlessWithin; i++) batcher.Update(w.World.Renderers.Renderers);
        }

        Assert.Equal(new Color(1, 0.2f, 0), batcher.Batches.Single().Key.Color);
    }

    [Fact]
    public void Update_MixedRenderers_ListsTheLooseDrawableOnes()
    {
        var w = new RenderTestWorld();
        w.AddStatic(Vector3.Zero, new Material("a", Color.Red));
        var car = AddDynamic(w, Vector3.One);
        var hidden = AddDynamic(w, Vector3.One);
        hidden.visible = false;
        var empty = AddDynamic(w, Vector3.One);
        empty.mesh = null;
        var batcher = new StaticBatcher();

        batcher.Update(w.World.Renderers.Renderers);

        // The static piece goes to the batch, and the invisible and meshless ones appear in
        // neither list.
        Assert.Equal([car], batcher.Loose);
        Assert.Single(batcher.Batches);
    }

    [Fact]
    public void Update_LastMemberGone_RaisesBatchRemoved()
    {
        var w = new RenderTestWorld();
        var a = w.AddStatic(Vector3.Zero, new Material("a", Color.Red));
        w.AddStatic(Vector3.One, new Material("b", Color.Blue));
        var batcher = new StaticBatcher();
        var removed = new List<StaticBatch>();
        batcher.BatchRemoved += removed.Add;
        batcher.Update(w.World.Renderers.Renderers);
        var red = batcher.Batches.Single(b => b.Key.Color == Color.Red);

        a.Node.SetActive(false);
        batcher.Update(w.World.Renderers.Renderers);
        Assert.Equal([red], removed);

        // Clear raises the event for the remaining blue batch, bringing the total to two.
        batcher.Clear();
        Assert.Equal(2, removed.Count);
        Assert.Empty(batcher.Batches);
    }

    [Fact]
    public void Rebuild_MembersInAnyOrder_MergesThemNearToFarAlongZ()
    {
        var w = new RenderTestWorld();
        var m = new Material("a", Color.Red);
        // Added far, near, middle, so creation order cannot pass for the sorted one.
        foreach (float z in new[] { 30f, 10f, 20f }) w.AddStatic(new Vector3(0, 0, z), m);
        var batcher = new StaticBatcher();

        batcher.Update(w.World.Renderers.Renderers);

        var v = batcher.Batches.Single().Mesh.Vertices;
        // Each box fills 24 consecutive vertices, and their average z is the box's centre, which
        // tells the order of the pieces.
        Assert.Equal([10f, 20f, 30f], Enumerable.Range(0, 3).Select(i => v.Skip(i * 24).Take(24).Average(p => p.Z)));
    }

    private static MeshRenderer AddDynamic(RenderTestWorld w, Vector3 position)
    {
        // isStatic is left unset, which sends the renderer to Loose instead of a batch.
        var r = new SceneNode("car") { Position = position }.AddComponent<MeshRenderer>();
        r.mesh = PrimitiveMeshes.Box(Vector3.One);
        r.sharedMaterial = new Material("paint", Color.Green);
        return r;
    }

    [Fact]
    public void Update_BakingColours_ColoursShareABatchThroughTheVertices()
    {
        var w = new RenderTestWorld();
        var red = w.AddStatic(new Vector3(0, 0, 0), new Material("red", Color.Red));
        w.AddStatic(new Vector3(0, 0, 5), new Material("blue", Color.Blue));
        var tinted = PrimitiveMeshes.Box(Vector3.One);
        tinted.Colors = Enumerable.Repeat(new Color(0.5f, 0.5f, 0.5f, 1f), tinted.Vertices.Length).ToArray();
        w.AddStatic(new Vector3(0, 0, 10), new Material("white", Color.White), tinted);
        var batcher = new StaticBatcher(bakeColours: true);

        batcher.Update(w.World.Renderers.Renderers);

        var batch = Assert.Single(batcher.Batches);
        Assert.Equal(Color.White, batch.Material.Color);
        var colours = batch.Mesh.Colors!;
        // Pieces lie in z order at 24 vertices each, so 0, 24 and 48 are the first vertices of
        // red, blue and tinted. The white material leaves the tinted mesh's own grey unchanged.
        Assert.Equal([Color.Red, Color.Blue, new Color(0.5f, 0.5f, 0.5f, 1f)], new[] { colours[0], colours[24], colours[48] });

        red.sharedMaterial!.Color = Color.Green;
        batcher.Update(w.World.Renderers.Renderers);
        // With the colour in the vertices, a recolour has to rebuild the mesh even though the
        // batch material stays white.
        Assert.Equal(Color.Green, batcher.Batches.Single().Mesh.Colors![0]);
    }

    [Fact]
    public void Update_BakingColours_KeepsBlendedColoursApart()
    {
        var w = new RenderTestWorld();
        // RenderQueue 3000 makes these two transparent, and transparent pieces keep their colour
        // in the key, so they split by colour while the opaque one is batched apart: three in all.
        w.AddStatic(Vector3.Zero, new Material("glass", Color.Red) { RenderQueue = 3000 });
        w.AddStatic(Vector3.One, new Material("tinted glass", Color.Blue) { RenderQueue = 3000 });
        w.AddStatic(Vector3.One, new Material("paint", Color.Blue));
        var batcher = new StaticBatcher(bakeColours: true);

        batcher.Update(w.World.Renderers.Renderers);

        Assert.Equal(3, batcher.Batches.Count);
        // Sorting by blue puts red first, so the check does not depend on batch order.
        Assert.Equal([Color.Red, Color.Blue], batcher.Batches.Where(b => b.Key.IsTransparent).Select(b => b.Material.Color).OrderBy(c => c.b));
    }
}
