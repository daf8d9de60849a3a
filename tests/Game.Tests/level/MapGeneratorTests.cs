/*
 * Builds short tables of Side records through MapFixture and checks what the map builder leaves
 * behind: path points in dirs, ground pieces, materials, water, bridges, crossings and pickups.
 * Each test makes its own fixture, so no map state is shared between them. Most tests call f.Build
 * with their sides and inspect the returned map, while those that need a special table or material
 * set fields on f.map first and then call its Build. Distances along the road are expressed in L,
 * and the traffic settings that reach a crossing are read back through RoadCalls.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Level;
using JunctionDash.Game.Tests.Traffic;
using JunctionDash.Game.Traffic;

namespace JunctionDash.Game.Tests.Level;

public class MapGeneratorTests
{
    /// <summary>
    /// A plain straight record moves the path on by exactly this much along z, which is why
    /// expected points are multiples of it.
    /// </summary>
    private const float L = MapFixture.GroundLength;

    private static void Near(Vector3 e, Vector3 a) => Assert.True(Vector3.Distance(e, a) < 1e-3f, $"expected {e}, got {a}");

    /// <summary>
    /// The difference is shifted by 180 before wrapping and back afterwards, so angles on both
    /// sides of zero compare as close: expected 0 against 359.995 gives 539.995, wraps to 179.995
    /// and ends at -0.005.
    /// </summary>
    private static void NearYaw(float expected, SceneNode n) =>
        Assert.True(MathF.Abs(Euler.Wrap360(n.EulerAngles.Y - expected + 180) - 180) < 1e-2f, $"expected yaw {expected}, got {n.EulerAngles}");

    private static MeshRenderer Renderer(SceneNode n) => n.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// Relies on the crossing being the last child added to the ground piece, so use it only for
    /// records that have a roadSide.
    /// </summary>
    private static SceneNode Crossing(SceneNode g) => g.Children[^1];

    [Fact]
    public void ThreeDefaultStraights_AlternateGroundAndEndAtTheirMarkers_AllCheckpoints()
    {
        var f = new MapFixture();
        var map = f.Build(new Side(), new Side(), new Side());
        var grounds = f.Grounds();

        Assert.Equal(3, grounds.Count);
        Assert.Equal([f.matA, f.matB, f.matA], grounds.Select(g => Renderer(g.GetChild(0)).sharedMaterial));
        // The path point of a straight is the world position of the first child of its strip; the
        // next assertion pins the same points to numbers.
        Assert.Equal(grounds.Select(g => MapFixture.Strip(g).GetChild(0).Position), map.dirs);
        Assert.Equal([new Vector3(0, 0, L), new Vector3(0, 0, 2 * L), new Vector3(0, 0, 3 * L)], map.dirs);
        Assert.All(grounds, g => Assert.Equal("Recovery", MapFixture.Strip(g).Tag));
        Assert.Equal(grounds.Select(g => g.GetChild(0)), map.background);
        Assert.Equal(grounds, map.road);
        Assert.Equal(f.palette.bg1, f.matA.Color);
        Assert.Equal(f.palette.bg2, f.matB.Color);
        Assert.Equal(f.palette.fog, f.host.World.Renderers.FogColor);
        // Only the top, -x and +x faces stay on the ground blocks.
        Assert.Equal(18, Renderer(grounds[0].GetChild(0)).mesh!.Triangles.Length);
    }

    [Fact]
    public void StraightWithoutConnectAngle_PitchesAndHandsItOn_NoCheckpoints()
    {
        var f = new MapFixture();
        var map = f.Build(new Side { connectAngle = false, offset = 10 }, new Side(), new Side());
        var grounds = f.Grounds();
        // A positive offset tilts the road up, which is a negative rotation about x.
        var pitch = Euler.ToQuaternion(-10, 0, 0);

        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees. Only the first record sets connectAngle to false, yet
        // all three pieces must carry the pitch.
        Assert.All(grounds, g => Assert.True(Quaternion.Dot(pitch, g.Rotation) > 0.9999f, $"rotation {g.EulerAngles}"));
        // The later two records keep the default connectAngle and still lose the checkpoint tag,
        // because they stand on the inherited slope.
        Assert.All(grounds, g => Assert.NotEqual("Recovery", MapFixture.Strip(g).Tag));
        Assert.DoesNotContain(grounds[0].GetChild(0), map.background);
        Assert.Contains(grounds[1].GetChild(0), map.background);
    }

    [Theory]
    [InlineData(TypeRoadSide.Road)]
    [InlineData(TypeRoadSide.Rail)]
    [InlineData(TypeRoadSide.Rail2)]
    public void FollowRoadCrossingOnLevelGround_GroundBlockLeavesAtEndOfFrame_NotDressed(TypeRoadSide kind)
    {
        var f = new MapFixture();
        var map = f.Build(new Side { followRoad = true, roadSide = kind });
        var g = f.Grounds()[0];
        // Taken before the frame runs, while the destroyed block is still child 0 of its piece.
        var block = g.GetChild(0);

        // Destruction is only marked during the build; the node leaves its parent when the frame
        // ends. Code that indexes children in between still counts it.
        Assert.True(block.IsDestroyed);
        Assert.DoesNotContain(block, map.background);
        f.host.Frame();
        Assert.DoesNotContain(block, g.Children);
        // With the block gone the remaining children move up by one, so index 0 now means the ways
        // node.
        Assert.Equal("ways", g.GetChild(0).Name);
    }

    [Fact]
    public void Turn30_AddsBothBendsAndTheMiddle_EndsAtCurrentPos()
    {
        var f = new MapFixture();
        var map = f.Build(new Side { direction = Direction.Turn, offset = 30 });
        var g = f.Grounds()[0];

        // Eleven points come from the first bend, one from the strip in the middle and eleven from
        // the second bend: 11 + 1 + 11 = 23. Index 11 is therefore the middle point.
        Assert.Equal(23, map.dirs.Count);
        Near(MapFixture.Strip(g).GetChild(0).Position, map.dirs[11]);
        Assert.Equal(map.currentPos, map.dirs[^1]);
        Assert.Equal(map.currentWaysPos, map.currentPos);
        // The piece between the bends is already turned by the full offset.
        NearYaw(30, g.GetChild(1));
    }

    [Fact]
    public void WaterWays_GroundOffAndPathJumpsThreeLengths_OnlyMiddleWaterStarted()
    {
        var f = new MapFixture();
        var side = new Side { direction = Direction.WaterWays, isRight = true, rate = 4, speed = 7, delay = 2 };
        var map = f.Build(side);
        // Water pieces hang directly under the map node, not under the ground piece, which is
        // switched off here. OfType drops the nulls from children without a Water component.
        var waters = f.map.Node.Children.Select(c => c.GetComponent<Water>()).OfType<Water>().ToList();

        Assert.False(f.Grounds()[0].ActiveSelf);
        Assert.Equal([new Vector3(0, 0, 3 * L)], map.dirs);
        Assert.Equal(3, waters.Count);
        var started = Assert.Single(waters, w => w.wayStarted);
        // The gap is three lengths long, so its centre, and with it the middle water, lies at 1.5
        // L.
        Near(new Vector3(0, -4.75f, 1.5f * L), started.Node.Position);
        Assert.Equal((true, 4f, 7f, 2f), (started.wayReverse, started.wayRate, started.waySpeed, started.wayDelay));
    }

    /// <summary>
    /// The right-hand bridge stays at x 0 with a yaw of 90, while the left-hand one is shifted by 8
    /// along x and faces 180.
    /// </summary>
    [Theory]
    [InlineData(false, 8f, 180f)]
    [InlineData(true, 0f, 90f)]
    public void HalfBridge_LeftSideMovesAlongItsForwardAndTurnsAround(bool isRight, float x, float yaw)
    {
        var f = new MapFixture();
        var map = f.Build(new Side { direction = Direction.HalfBridge, isRight = isRight, delay = 3, speed = 6 });
        var bridge = f.map.Node.Children.Select(c => c.GetComponent<MovableBridge>()).OfType<MovableBridge>().Single();

        Near(new Vector3(x, 0.5f, 0.5f), bridge.Node.Position);
        NearYaw(yaw, bridge.Node);
        var calls = RoadCalls.Of(bridge.Node);
        // The record's delay of 3 arrives as the bridge's rate, next to the speed of 6, and
        // activation happens once.
        Assert.Equal((1, 3f, 6f, false), (calls.activeCalls, calls.rate, calls.speed, calls.twoSide));
        Assert.Equal([new Vector3(0, 0, 3 * L)], map.dirs);
    }

    [Fact]
    public void Roundabout_AddsEndMarkerAndRingPoints_AdvancesByTwiceItsOffset()
    {
        var f = new MapFixture();
        var map = f.Build(new Side { direction = Direction.Roundabout });
        var ring = f.Grounds()[0].GetComponentInChildren<Roundabout>()!;

        // The first path point is the end marker at L and the ring's own points follow in their
        // order, hence one more than the ring has.
        Assert.Equal(1 + ring.points.Count, map.dirs.Count);
        Assert.Equal(new Vector3(0, 0, L), map.dirs[0]);
        Assert.Equal(ring.points, map.dirs.Skip(1));
        Assert.Equal(new Vector3(0, 0, L + 2 * MapFixture.RoundaboutOffset.Z), map.currentPos);
    }

    /// <summary>
    /// The first five kinds leave a gap in the ground, so the record after them gets the deep
    /// block. HumanWay leaves none and serves as the counterexample.
    /// </summary>
    [Theory]
    [InlineData(Direction.WaterWays, TypeRoadSide.None, true)]
    [InlineData(Direction.HalfBridge, TypeRoadSide.None, true)]
    [InlineData(Direction.BreakWays, TypeRoadSide.None, true)]
    [InlineData(Direction.Straight, TypeRoadSide.Water, true)]
    [InlineData(Direction.Straight, TypeRoadSide.Bridge, true)]
    [InlineData(Direction.Straight, TypeRoadSide.HumanWay, false)]
    public void RecordAfterGap_GetsDeepLandingBlock_FirstRecordNever(Direction before, TypeRoadSide beforeSide, bool landing)
    {
        var f = new MapFixture();
        f.Build(new Side { direction = before, roadSide = beforeSide }, new Side());
        var grounds = f.Grounds();
        var first = grounds[0].GetChild(0);
        var block = grounds[1].GetChild(0);

        // The first record has nothing before it to land from, so its block stays one unit high
        // even when the record itself is a gap.
        Assert.Equal(1, first.LocalScale.Y);
        Assert.NotEqual("Floor", first.Tag);
        // A block of height 7 has its centre at -3.5 when its top is at 0, so a change to the
        // height must also move the centre.
        Assert.Equal(landing ? 7 : 1, block.LocalScale.Y);
        Assert.Equal(landing ? "Floor" : "Untagged", block.Tag);
        // The top face stays level with the road.
        Assert.Equal(0, block.Position.Y + block.LocalScale.Y * 0.5f, 4);
    }

    /// <summary>
    /// Each row gives the kind, followRoad, the start of the crossing's name, its offset from the
    /// strip and the expected yaw. The test sets angleSide to 30, so rows without followRoad expect
    /// 30, and rows with it expect 90 whatever angleSide says.
    /// </summary>
    public static TheoryData<TypeRoadSide, bool, string, Vector3, float> Placements => new()
    {
        { TypeRoadSide.Road, false, "Side", new Vector3(0, -0.02f, 0), 30 },
        { TypeRoadSide.Road, true, "Side", new Vector3(0, -0.02f, 0), 90 },
        { TypeRoadSide.Rail, false, "Rail", new Vector3(0, -0.25f, 0), 30 },
        { TypeRoadSide.Rail2, true, "Rail2", new Vector3(0, -0.25f, 0), 90 },
        { TypeRoadSide.HumanWay, false, "HumanWay", new Vector3(0, -0.25f, 0), 30 },
        { TypeRoadSide.Water, false, "Water", new Vector3(0, 0.01f, 0), 30 },
        { TypeRoadSide.Bridge, true, "Bridge", new Vector3(0, 0.249f, 0), 90 },
        { TypeRoadSide.AsteriskRoad, false, "AsteriskRoad", new Vector3(0, 0.255f, 0), 30 },
        // Lane crossings sit at the piece's end, shifted back by their own offset (4, 1, 2).
        { TypeRoadSide.Roundabout, false, "SideRoundabout", new Vector3(-4, 1, L * 0.5f - 2), 30 },
        { TypeRoadSide.HighWay, true, "SideHighWay", new Vector3(-4, 1, L * 0.5f - 2), 90 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Crossing_PlacedFromItsTemplate_TurnedByFollowRoadOrAngleSide(TypeRoadSide kind, bool followRoad, string template, Vector3 fromStrip, float yaw)
    {
        var f = new MapFixture();
        f.Build(new Side { roadSide = kind, followRoad = followRoad, angleSide = 30, isRight = true, percent0 = 1, percent1 = 2, percent5 = 3 });
        var g = f.Grounds()[0];
        var c = Crossing(g);
        var traffic = RoadCalls.Of(c);

        // Compared by prefix, so text after the template's name does not matter.
        Assert.StartsWith(template, c.Name);
        Near(MapFixture.Strip(g).Position + fromStrip, c.Position);
        NearYaw(yaw, c);
        // Reverse is false here because isRight is true, the opposite sense to wayReverse on a
        // water way, which is true for the same flag.
        Assert.Equal((true, false, 1f, 2f, 3f), (traffic.inited, traffic.reverse, traffic.per0, traffic.per1, traffic.per5));
        Assert.Equal(1, traffic.activeCalls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoadCrossing_StretchedToLengthSide_FollowRoadUses90Material(bool followRoad)
    {
        var f = new MapFixture();
        f.Build(new Side { roadSide = TypeRoadSide.Road, followRoad = followRoad, lengthSide = 40 });
        var c = Crossing(f.Grounds()[0]);
        var material = Renderer(c).sharedMaterial!;

        Assert.Equal(40, c.LocalScale.X);
        // Following the road uses the shared side90 material itself, so the comparison is by
        // reference and not by name.
        Assert.Equal(followRoad, ReferenceEquals(f.side90, material));
        // The texture repeats once per unit of stretch, so a length of 40 tiles it 40 times
        // instead of smearing it.
        if (!followRoad) Assert.Equal(new Vector2(40, 1), material.MainTextureScale);
    }

    [Fact]
    public void RailCrossing_TrackStretchedAndSignalMoved()
    {
        var f = new MapFixture();
        f.Build(new Side { roadSide = TypeRoadSide.Rail, lengthSide = 40, redLightPos = 3 });
        var c = Crossing(f.Grounds()[0]);

        Assert.Equal(40, c.GetChild(2).LocalScale.X);
        // The signal's x is not redLightPos alone: a value of 3 ends at 5.
        Assert.Equal(new Vector3(5, 0, 1), c.GetChild(0).LocalPosition);
    }

    [Fact]
    public void WaterCrossing_DisablesGroundWaysAndStripColliders()
    {
        var f = new MapFixture();
        f.Build(new Side { roadSide = TypeRoadSide.Water });
        var g = f.Grounds()[0];

        // The colliders must still exist and only be disabled; a missing one would fail on the
        // null before Enabled is read.
        foreach (var n in new[] { g.GetChild(0), g.GetChild(1), MapFixture.Strip(g) })
            Assert.False(n.GetComponent<JunctionDash.Engine.Physics.BoxCollider>()!.Enabled, n.Name);
    }

    [Theory]
    [InlineData(TypeRoadSide.Rail, false, 0)]
    [InlineData(TypeRoadSide.Road, true, 3)]
    public void TwoSideCrossing_ActivatedTwoLane_OnlyCarRoadsKeepTheFlagAndGetCarsBefore(TypeRoadSide kind, bool keptTwoSide, int carsBefore)
    {
        var f = new MapFixture();
        // Kept in a variable because the build can write to the record: twoSide goes in as true
        // and is read again afterwards.
        var side = new Side { roadSide = kind, twoSide = true, speed = 8 };
        f.Build(side);
        var traffic = RoadCalls.Of(Crossing(f.Grounds()[0]));

        // The traffic receives the flag as true for both kinds, even where the record's own flag
        // is cleared, so activation has to read it before the reset.
        Assert.True(traffic.twoSide);
        Assert.Equal(keptTwoSide, side.twoSide);
        Assert.Equal(carsBefore, traffic.carBeforeLoop);
        // The record's speed of 8 is passed on for the cars before only when there are any; for
        // the rail it stays 0.
        Assert.Equal(carsBefore == 0 ? 0 : 8, traffic.carBeforeSpeed);
    }

    [Fact]
    public void AsteriskRoad_SecondRoadStartsOneLaneAfterDelay()
    {
        var f = new MapFixture();
        f.Build(new Side { roadSide = TypeRoadSide.AsteriskRoad, twoSide = true, delay = 4, rate = 3 });
        var c = Crossing(f.Grounds()[0]);
        var main = RoadCalls.Of(c);
        var second = RoadCalls.Of(c.GetChild(0));

        Assert.True(main.twoSide);
        // The main road does not get the record's delay of 4; only the second road, a child of the
        // crossing, does.
        Assert.Equal(-1, main.delay);
        Assert.True(second.inited);
        // The second road is activated as one lane although the record asks for two sides.
        Assert.Equal((1, 3f, false, 4f), (second.activeCalls, second.rate, second.twoSide, second.delay));
    }

    [Fact]
    public void Pickups_PlacedAboveTheStrip_BoosterTakesPercentAndWaysRotation()
    {
        var f = new MapFixture();
        f.Build(new Side { haveCoin = true, haveKey = true, haveBooster = true, coinHeight = 2, speedPercent = 150 });
        var strip = MapFixture.Strip(f.Grounds()[0]).Position;
        var world = f.host.World;

        // Heights are measured from the strip: a coinHeight of 2 puts the coin at 2.5.
        Near(strip + new Vector3(0, 2.5f, 1.5f), world.Find("Coin")!.Position);
        Near(strip + new Vector3(0, 2.7f, 0), world.Find("Key")!.Position);
        var booster = world.FindFirst<Game.Vehicle.SpeedBooster>()!;
        Near(strip + new Vector3(0, 0.4f, 0), booster.Node.Position);
        Assert.Equal(150, booster.percent);
    }

    /// <summary>
    /// An offset of 30 is too gentle for half-road pieces, while 60 gets two. The sign does not
    /// change that count, but it does change which texture half is shown.
    /// </summary>
    [Theory]
    [InlineData(30f, 0, 2)]
    [InlineData(60f, 2, 2)]
    [InlineData(-60f, 2, 2)]
    public void CarCrossingOnTurn_HalfRoadPiecesOnlyWhenSharp_LinesBesideBothBends(float offset, int halves, int lines)
    {
        var f = new MapFixture();
        f.Build(new Side { direction = Direction.Turn, offset = offset, followRoad = true, roadSide = TypeRoadSide.Road });
        var g = f.Grounds()[0];
        // Turn pieces have two kinds of parent, the map node and the ground piece, so both child
        // lists are joined before counting.
        var turns = f.map.Node.Children.Where(c => c.Name == "Turn").Concat(g.Children.Where(c => c.Name == "Turn")).ToList();

        Assert.Equal(2 + halves, turns.Count);
        // Instancing a material appends a suffix to its name, which is removed before comparing
        // with halfRoad.
        Assert.All(turns, t => Assert.Equal(f.halfRoad.Name, Renderer(t).sharedMaterial!.Name.Replace(" (instance)", "")));
        Assert.Equal(lines, f.host.World.Roots.Count(r => r.Name == "Line"));
        // The bend on the outside of the crossing shows the other half of the texture.
        var shifted = turns.Count(t => Renderer(t).sharedMaterial!.MainTextureOffset == new Vector2(0.96f, 0));
        // At 30 degrees one of two pieces is shifted, at 60 three of four, and at -60 only one of
        // four.
        Assert.Equal(offset > 0 ? 1 + halves : 1, shifted);
    }

    [Theory]
    [InlineData(TypeRoadSide.None)]
    [InlineData(TypeRoadSide.Bridge)]
    public void TurnGroundFill_CopiesBlocksAlongTheCurve_WaterBesideABridge(TypeRoadSide kind)
    {
        var f = new MapFixture();
        var map = f.Build(new Side { direction = Direction.Turn, offset = 30, roadSide = kind, customHeight = 14 });
        // The number of fill pieces is the z extent of the path in ground lengths, rounded, so
        // sideways movement does not add any.
        int count = (int)MathF.Round(map.currentPos.Z / L);
        var copies = map.background.ToList();
        var waters = f.map.Node.Children.Count(c => c.GetComponent<Water>() is not null);

        // At least two pieces are needed for the colour checks on copies[0] and copies[1] below.
        Assert.True(count > 1);
        Assert.Equal(kind == TypeRoadSide.Bridge ? 0 : count, copies.Count);
        Assert.Equal(kind == TypeRoadSide.Bridge ? count : 0, waters);
        if (kind == TypeRoadSide.None)
        {
            Assert.Equal(f.palette.bg1, Renderer(copies[0]).sharedMaterial!.Color);
            Assert.Equal(f.palette.bg2, Renderer(copies[1]).sharedMaterial!.Color);
            Assert.Equal(-0.5f + 0.01f, copies[0].Position.Y, 4);
            Assert.Equal(L * 1.5f, copies[0].Position.Z, 3);
        }
    }

    [Fact]
    public void AfterTheRecords_TrailingPiecesSwapParity_FivePiecesBehindTheStart()
    {
        var f = new MapFixture();
        // One record plus two trailing pieces makes the three grounds checked below.
        f.map.countBackground = 2;
        var map = f.Build(new Side());
        var grounds = f.Grounds();
        var behind = f.host.World.Roots.Where(r => r.Name == "Straight").ToList();

        Assert.Equal([f.matA, f.matB, f.matA], grounds.Select(g => Renderer(g.GetChild(0)).sharedMaterial));
        Assert.Equal(new Vector3(0, 0, 3 * L), map.currentPos);
        // The trailing pieces advance currentPos to 3 L but not currentWaysPos, and they add no
        // path point, so the drivable path still ends after the record.
        Assert.Equal(new Vector3(0, 0, L), map.currentWaysPos);
        Assert.Single(map.dirs);
        Assert.Equal(5, behind.Count);
        // The piece at the start is matB because the first record ahead uses matA, which keeps the
        // two colours alternating across the seam.
        Assert.Equal([f.matB, f.matA, f.matB, f.matA, f.matB], behind.Select(g => Renderer(g.GetChild(0)).sharedMaterial));
        for (int k = 0; k < 5; k++) Near(new Vector3(0, 0, -k * L), behind[k].Position);
        Assert.All(behind, b => NearYaw(180, b));
        // These blocks keep all six faces: 6 faces of 2 triangles with 3 indices each make 36,
        // against 18 on the record pieces.
        Assert.Equal(36, Renderer(behind[0].GetChild(0)).mesh!.Triangles.Length);
    }

    [Fact]
    public void DesertTable_BothGroundsShareTheDesertMaterial_EndingWithBg2()
    {
        var f = new MapFixture();
        var desert = new Material("desert", Color.White);
        f.map.desertMaterial = desert;
        f.map.levelTable = new LevelTable { sides = [new Side(), new Side()], backgroundObject = TypeObject.Desert };
        f.map.Build();

        Assert.All(f.Grounds(), g => Assert.Same(desert, Renderer(g.GetChild(0)).sharedMaterial));
        // Both colours are written to the one shared material, so the last write, bg2, is what
        // every piece shows.
        Assert.Equal(f.palette.bg2, desert.Color);
    }

    [Theory]
    [InlineData(TypeObject.House)]
    [InlineData(TypeObject.None)]
    public void TableWithoutGroundMaterials_FailsTheBuild(TypeObject kind)
    {
        var f = new MapFixture();
        f.map.levelTable = new LevelTable { sides = [new Side()], backgroundObject = kind };
        // Build is passed as a method group so that it runs inside Throws.
        Assert.Throws<InvalidOperationException>(f.map.Build);
    }

    [Fact]
    public void RemoveFaceMesh_DropsIndices18To35_KeepsTheRestInOrder()
    {
        var f = new MapFixture();
        var box = PrimitiveMeshes.Box();
        // Three faces of six indices are cut from the end of the list, so the result depends on
        // the face order of the box.
        Assert.Equal(box.Triangles.Take(18), f.map.RemoveFaceMesh(box));
    }
}
