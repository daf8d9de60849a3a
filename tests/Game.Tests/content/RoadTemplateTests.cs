/*
 * Checks the road templates at two levels. The table test inspects the raw templates for the
 * children and components each kind must have, at the child positions the code indexes. The other
 * tests make a ContentMap, then spawn one piece or build a short row of Side records along +Z, and
 * measure world bounds or probe straight down with ContentMap.Below. In the built rows the first
 * record is a plain piece of length L, so the piece under test starts at z = L.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Content;

[Collection("game")]
public class RoadTemplateTests
{
    private const float L = RoadLayout.GroundLength;

    /// <summary>
    /// Shared by the theory's cases, which only read it; tests that move or activate nodes work on
    /// what a ContentMap spawns.
    /// </summary>
    private static readonly SpawnerTable Table = GameContent.BuildSpawnerTable();

    // Every road kind the builder asks the pools for, with its own pieces and the crossings.
    public static TheoryData<TypeRoad> RequestedRoads => new()
    {
        TypeRoad.Straight, TypeRoad.Turn, TypeRoad.Roundabout, TypeRoad.Water, TypeRoad.HalfBridge, TypeRoad.BreakWays,
        TypeRoad.Side, TypeRoad.Rail, TypeRoad.Rail2, TypeRoad.SideRoundabout, TypeRoad.SideHighWay, TypeRoad.HumanWay,
        TypeRoad.Bridge, TypeRoad.AsteriskRoad,
    };

    [Theory]
    [MemberData(nameof(RequestedRoads))]
    public void Table_RequestedRoad_HasTemplateWithTheLayoutTheBuilderWalks(TypeRoad kind)
    {
        var root = Table.GetRoadInfo(kind)?.road?.Root;
        Assert.NotNull(root);
        switch (kind)
        {
            case TypeRoad.Straight:
                var block = root.GetChild(0);
                // A box has 6 faces of 2 triangles each, so 6 * 2 * 3 = 36 indices is the least a
                // whole box can have.
                Assert.True(block.GetComponent<MeshRenderer>()?.mesh?.Triangles.Length >= 36, "the ground block needs a box mesh whose faces it can drop");
                Assert.NotNull(block.GetComponent<BoxCollider>());
                var strip = root.GetChild(1).GetChild(0);
                Assert.NotNull(strip.GetComponent<BoxCollider>());
                Assert.Equal(Layers.NameToLayer("Player Road"), strip.Layer);
                // The one child marks the piece's far end; the placement test below expects it at
                // (0, 0, L).
                Assert.Equal(1, strip.ChildCount);
                break;
            case TypeRoad.Turn:
                Assert.NotNull(root.GetComponent<MeshRenderer>());
                Assert.NotNull(root.GetComponent<CustomMesh>());
                // World-space points become the mesh's vertices: only a lift off the ground is allowed.
                Assert.Equal(Quaternion.Identity, root.LocalRotation);
                Assert.Equal(Vector3.One, root.LocalScale);
                Assert.Equal(0f, root.LocalPosition.X);
                Assert.Equal(0f, root.LocalPosition.Z);
                break;
            case TypeRoad.Roundabout:
                var ring = root.GetComponent<Roundabout>();
                Assert.NotNull(ring);
                Assert.True(ring.start is not null && ring.end is not null && ring.p0 is not null && ring.p1 is not null);
                // The ring is placed at entry plus offset, so a zero or negative Z would put its
                // centre beside or behind the arriving vehicle.
                Assert.True(ring.offset.Z > 0, "the ring must lie ahead of its entry");
                break;
            case TypeRoad.Water:
                Assert.NotNull(root.GetComponent<Water>());
                Assert.NotNull(root.GetComponent<MeshRenderer>());
                break;
            case TypeRoad.HalfBridge:
                Assert.NotNull(root.GetComponent<MovableBridge>());
                break;
            case TypeRoad.BreakWays:
                var rb = root.GetComponent<RoadBreak>();
                Assert.NotNull(rb);
                Assert.Same(root.GetComponent<BoxCollider>(), rb.boxCollider);
                Assert.True(rb.road is not null && rb.road.ActiveSelf);
                Assert.True(rb.broken is not null && !rb.broken.ActiveSelf, "the broken pieces stay hidden until the road breaks");
                break;
            default:
                Assert.NotNull(root.GetComponent<SideRoad>());
                if (kind == TypeRoad.Side) Assert.NotNull(root.GetComponent<MeshRenderer>()?.sharedMaterial);
                if (kind is TypeRoad.Rail or TypeRoad.Rail2) Assert.True(root.ChildCount >= 3, "signal, barrier and track children");
                if (kind == TypeRoad.Bridge) Assert.True(root.ChildCount >= 1, "the deck child");
                // The asterisk's second road is a child of its first, each with its own SideRoad.
                if (kind == TypeRoad.AsteriskRoad) Assert.NotNull(root.GetChild(0).GetComponent<SideRoad>());
                if (kind is TypeRoad.SideRoundabout or TypeRoad.SideHighWay) Assert.NotNull(root.GetComponent<Roundabout>());
                break;
        }
    }

    [Fact]
    public void Straight_PlacedAtOrigin_EndsOnePieceAheadAtWayPointHeight_WithTheRoadAboveTheGround()
    {
        var map = new ContentMap();
        var g = map.Spawn(TypeRoad.Straight);
        var strip = g.GetChild(1).GetChild(0);
        var block = g.GetChild(0);

        // The way point stays at height 0 although the strip's top is at SurfaceHeight: path
        // points run below the driving surface by that amount.
        Assert.Equal(new Vector3(0, 0, L), strip.GetChild(0).Position);
        var road = strip.GetComponent<MeshRenderer>()!.WorldBounds;
        var ground = block.GetComponent<MeshRenderer>()!.WorldBounds;
        Assert.Equal(RoadLayout.SurfaceHeight, road.Max.Y, 4);
        // Exact ends matter: pieces are laid end to end, so a strip or block short of 0 to L would
        // leave a gap at the joint, and a longer one would overlap.
        Assert.Equal((0f, L), (road.Min.Z, road.Max.Z));
        Assert.Equal((0f, L), (ground.Min.Z, ground.Max.Z));
        // The road stands proud of the ground, so its edges read and the vehicle rides on the strip.
        Assert.True(ground.Max.Y < road.Max.Y - 0.1f, $"ground top {ground.Max.Y} against road top {road.Max.Y}");
        // The vehicle starts at way-point height, inside the strip, and must not start on a "Floor".
        Assert.NotEqual("Floor", block.Tag);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-55f)]
    public void Turn_BendSurface_MeetsTheStripTops(float angle)
    {
        var map = new ContentMap();
        var t = map.Spawn(TypeRoad.Turn);
        t.GetComponent<CustomMesh>()!.MakeMesh(angle, new Vector3(1, 2, 3), Vector3.UnitZ, 4);

        var b = t.GetComponent<MeshRenderer>()!.WorldBounds;
        // The bend starts at height 2. Its lowest and highest points must both be at 2 +
        // SurfaceHeight, so the surface is flat and level with a strip placed at the same height.
        Assert.Equal(2 + RoadLayout.SurfaceHeight, b.Min.Y, 4);
        Assert.Equal(2 + RoadLayout.SurfaceHeight, b.Max.Y, 4);
        Assert.Equal(Layers.NameToLayer("Player Road"), t.Layer);
    }

    [Fact]
    public void Roundabout_Path_RunsFromEntryToTwiceTheOffsetAhead_OnTheRingRoad()
    {
        var map = new ContentMap();
        var r = map.Spawn(TypeRoad.Roundabout);
        var ring = r.GetComponent<Roundabout>()!;
        var entry = new Vector3(2, 1, 7);
        // The node sits at the ring's centre, so the path must step back by the offset to give
        // entry as its first point. With an offset of 10 in Z, it runs from z = 7 past a centre at
        // 17 to 27.
        r.Position = entry + ring.offset;
        var points = ring.AutoPoint();

        Assert.Equal(entry, points[0]);
        Assert.Equal(entry + new Vector3(0, 0, 2 * ring.offset.Z), points[^1]);
        var centre = r.Position;
        float inner = RoadLayout.RoundaboutRadius - RoadLayout.RoadWidth / 2, outer = RoadLayout.RoundaboutRadius + RoadLayout.RoadWidth / 2;
        // Both ends are fixed exactly above, so only the points between them are held to the ring.
        // Distance is taken in X and Z, and the 0.5 margin keeps the path off both edges of the
        // road.
        foreach (var p in points.Skip(1).SkipLast(1))
        {
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z));
            Assert.InRange(d, inner + 0.5f, outer - 0.5f);
            Assert.True(p.X >= centre.X - 0.01f, "the path keeps the island on its left");
        }
    }

    [Fact]
    public void Roundabout_Built_GroundCoversItEndToEnd_WithoutRunningUnderTheNextPiece()
    {
        var map = new ContentMap();
        map.Build(new Side(), new Side { direction = Direction.Roundabout }, new Side());

        // The builder hangs the ring and the ground copies under the record's own ground node.
        var g = map.World.FindFirst<Roundabout>()!.Node.Parent!;
        // Sorted by start, each span must begin where the one before ends, so a gap and an overlap
        // both fail.
        var spans = g.Children.Where(c => c.Name == "Ground").Select(b => b.GetComponent<MeshRenderer>()!.WorldBounds)
            .Select(b => (Start: b.Min.Z, End: b.Max.Z)).OrderBy(s => s.Start).ToList();

        Assert.Equal(g.Position.Z, spans[0].Start, 3);
        for (int i = 1; i < spans.Count; i++) Assert.Equal(spans[i - 1].End, spans[i].Start, 3);
        // The next record's ground starts where the roundabout ends: one piece before the end of the road.
        Assert.Equal(map.Map.currentPos.Z - L, spans[^1].End, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HalfBridge_EitherBank_DeckSpansTheGapsMiddleAtRoadHeight(bool isRight)
    {
        var map = new ContentMap();
        map.Build(new Side(), new Side { direction = Direction.HalfBridge, isRight = isRight }, new Side());
        var deck = map.World.FindFirst<MovableBridge>()!.Node.GetChild(0).GetComponent<MeshRenderer>()!;

        var b = deck.WorldBounds;
        // The first record fills 0 to L and the bridge gap is three pieces long, so it runs from L
        // to 4L with its middle at 2.5L. The deck may stop up to one unit short at each bank.
        float gapStart = L, gapEnd = L + 3 * L;
        Assert.InRange(b.Min.Z, gapStart, gapStart + 1f);
        Assert.InRange(b.Max.Z, gapEnd - 1f, gapEnd);
        var top = ContentMap.Below(new Vector3(0, 0, (gapStart + gapEnd) / 2), Layers.PlayerRoad);
        Assert.NotNull(top);
        Assert.Equal(RoadLayout.SurfaceHeight, top.Value.Point.Y, 2);
    }

    [Fact]
    public void BreakWays_Deck_FillsItsGapAtRoadHeight_AndItsPiecesFallWhenShown()
    {
        var map = new ContentMap();
        map.Build(new Side(), new Side { direction = Direction.BreakWays }, new Side());
        var rb = map.World.FindFirst<RoadBreak>()!;

        var deck = rb.boxCollider!;
        // The breaking road takes the second piece, L to 2L, so 1.5L is its middle. The collider
        // found there must be the one RoadBreak holds, not that of a neighbouring strip.
        var hit = ContentMap.Below(new Vector3(0, 0, L * 1.5f), Layers.PlayerRoad);
        Assert.Same(deck, hit?.Collider);
        Assert.Equal(RoadLayout.SurfaceHeight, hit!.Value.Point.Y, 2);
        var road = rb.road!.GetComponent<MeshRenderer>()!.WorldBounds;
        Assert.Equal(L, road.Min.Z, 1);
        Assert.Equal(2 * L, road.Max.Z, 1);

        // What the road break does when it gives way: a live copy of the hidden pieces under its node.
        var pieces = map.World.Instantiate(rb.broken!, rb.Node, rb.broken!.Position, rb.broken.Rotation);
        // The copy comes from a hidden node, so it is switched on before the frames are run; its
        // first slab then has to fall more than 0.5.
        pieces.SetActive(true);
        float before = pieces.GetChild(0).Position.Y;
        map.Host.Run(30);
        Assert.True(pieces.GetChild(0).Position.Y < before - 0.5f, "the slabs drop into the gap");
    }

    [Fact]
    public void Water_AsACrossing_CoversTheRoad_AndItsBasinStaysUnderTheGround()
    {
        var map = new ContentMap();
        map.Build(new Side(), new Side { roadSide = TypeRoadSide.Water, followRoad = true }, new Side());
        var water = map.World.FindFirst<Water>()!.Node;

        Assert.Equal("Water", water.Tag);
        Assert.Equal(Layers.NameToLayer("Water"), water.Layer);
        var surface = water.GetComponent<MeshRenderer>()!.WorldBounds;
        Assert.True(surface.Min.Y > RoadLayout.SurfaceHeight, "the river lies over the road it crosses");
        // Takes the top of each child renderer and keeps the lowest, so it judges the deepest
        // part; a child nearer the surface may stand higher.
        var basin = water.Children.SelectMany(c => c.GetComponentsInChildren<MeshRenderer>()).Min(r => r.WorldBounds.Max.Y);
        Assert.True(basin < RoadLayout.GroundTop, "the deep basin must not show through the ground round a river");
        // The water is a trigger the vehicle meets where the road was.
        var hit = ContentMap.Below(new Vector3(0, 0, L * 1.5f), Layers.Water);
        Assert.True(hit is { } h && h.Collider.isTrigger && h.Node == water);
        Assert.Null(ContentMap.Below(new Vector3(0, 0, L * 1.5f), Layers.PlayerRoad));
    }

    [Fact]
    public void Line_TurnedAsTheBuilderTurnsIt_LiesFlatFacingUp()
    {
        var map = new ContentMap();
        // The 90 degree pitch lays the line down and the 30 degree yaw gives it a heading, so the
        // test covers a turned line too.
        var line = map.World.Instantiate(map.Content.Line, null, Vector3.Zero, Euler.ToQuaternion(90, 30, 0));
        var r = line.GetComponent<MeshRenderer>()!;

        Assert.True(r.WorldBounds.Size.Y < 1e-3f);
        // Flat bounds alone do not tell which face is up, so the normal is checked as well. It is
        // normalised because the node's scale may stretch it; above 0.99 means within about 8
        // degrees of straight up.
        var normal = Vector3.TransformNormal(r.mesh!.Normals[0], line.LocalToWorld);
        Assert.True(Vector3.Normalize(normal).Y > 0.99f);
    }
}
