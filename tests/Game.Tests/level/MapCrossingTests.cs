/*
 * Builds short roads and checks what the map builder adds to them: deep landing blocks after gaps,
 * crossings, half-road materials on bends, and pickups. Each test hands Side records to
 * MapFixture.Build and then reads the resulting scene nodes, using Grounds for the node of each
 * record, Strip for the road surface inside it and Crossing for what was hung on it last. Expected
 * positions are stated relative to the strip or to the builder's currentPos, so they don't depend
 * on where the path has led.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Level;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Level;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because each
/// MapFixture resets the shared GameStatics.
/// </summary>
[Collection("game")]
public class MapCrossingTests
{
    /// <summary>
    /// A new value of the enum joins the theories below by itself, and in the position check it
    /// would land in the default arm.
    /// </summary>
    private static readonly TypeRoadSide[] CrossingKinds = Enum.GetValues<TypeRoadSide>().Where(k => k != TypeRoadSide.None).ToArray();

    /// <summary>
    /// Relies on the builder attaching the crossing after the ground's other children. On a record
    /// without a crossing this returns some other child.
    /// </summary>
    private static SceneNode Crossing(SceneNode g) => g.Children[^1];

    private static void Near(Vector3 e, Vector3 a) => Assert.True(Vector3.Distance(e, a) < 1e-3f, $"expected {e}, got {a}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The limit of
    /// 0.9999 lets about 1.6 degrees of difference pass.
    /// </summary>
    private static void Turned(Quaternion expected, SceneNode n) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, n.Rotation)) > 0.9999f, $"expected {Euler.FromQuaternion(expected)}, got {n.EulerAngles}");

    /// <summary>
    /// The numbers are the indices of records that must start with a landing block. In the first
    /// row the gaps are records 0 and 2, so 1 and 3 are landings; in the second, record 1 is both a
    /// landing and a gap.
    /// </summary>
    public static TheoryData<string, Side[], int[]> Sequences => new()
    {
        { "after each gap kind", [new() { direction = Direction.BreakWays }, new(), new() { direction = Direction.HalfBridge }, new()], [1, 3] },
        { "gap after gap", [new() { direction = Direction.WaterWays }, new() { direction = Direction.WaterWays }, new()], [1, 2] },
        { "only the next record", [new() { direction = Direction.WaterWays }, new(), new()], [1] },
        { "gap as the first record", [new() { direction = Direction.HalfBridge }], [] },
        { "bends are no gaps", [new() { direction = Direction.Turn, offset = 20 }, new() { direction = Direction.Roundabout }, new()], [] },
        // The crossing kind decides, whatever the record's shape.
        { "water or bridge on any shape", [new() { direction = Direction.Turn, offset = 20, roadSide = TypeRoadSide.Bridge }, new() { direction = Direction.Roundabout, roadSide = TypeRoadSide.Water }, new()], [1, 2] },
        {
            "crossings without a gap",
            [
                new() { roadSide = TypeRoadSide.Road }, new() { roadSide = TypeRoadSide.Rail }, new() { roadSide = TypeRoadSide.Rail2 },
                new() { roadSide = TypeRoadSide.Roundabout }, new() { roadSide = TypeRoadSide.HighWay }, new() { roadSide = TypeRoadSide.HumanWay },
                new() { roadSide = TypeRoadSide.AsteriskRoad }, new(),
            ],
            []
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void LandingBlock_OnlyRightAfterAGapOrAWaterOrBridgeCrossing_SevenDeepTopKept(string road, Side[] sides, int[] landings)
    {
        var f = new MapFixture();
        f.Build(sides);
        var grounds = f.Grounds();

        for (int i = 0; i < grounds.Count; i++)
        {
            // Child 0 is the ground block. To keep its top in place, a block 7 deep has its centre
            // 3.5 below road level, where one of depth 1 has it 0.5 below. Comparing with the
            // landing flag also catches deep blocks or Floor tags on records not listed.
            var block = grounds[i].GetChild(0);
            bool landing = landings.Contains(i);
            Assert.True(landing == (block.LocalScale.Y == 7), $"{road}: record {i} depth {block.LocalScale.Y}");
            Assert.True(landing == (block.Tag == "Floor"), $"{road}: record {i} tag {block.Tag}");
            // The top face stays where the road's ground was.
            Assert.Equal(grounds[i].Position.Y, block.Position.Y + block.LocalScale.Y * 0.5f, 4);
        }
    }

    public static TheoryData<TypeRoadSide, bool, bool> Orientations()
    {
        var rows = new TheoryData<TypeRoadSide, bool, bool>();
        foreach (var kind in CrossingKinds)
            foreach (bool onTurn in new[] { false, true })
                foreach (bool followRoad in new[] { false, true })
                    rows.Add(kind, onTurn, followRoad);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Orientations))]
    public void Crossing_OnPitchedRoadOrTurnMiddle_FollowsTheWaysPitchAndYaw(TypeRoadSide kind, bool onTurn, bool followRoad)
    {
        var f = new MapFixture();
        // The turn yaws its middle by 30 degrees, while the straight record with connectAngle off
        // pitches the road by -10 about x.
        var side = onTurn
            ? new Side { direction = Direction.Turn, offset = 30, customHeight = 4 }
            : new Side { connectAngle = false, offset = 10 };
        side.roadSide = kind;
        side.followRoad = followRoad;
        side.angleSide = 20;
        // The tested record comes last, so currentPos still marks the end of its piece when the
        // build is over.
        var map = f.Build(new Side(), side);
        var g = f.Grounds()[1];
        var c = Crossing(g);
        // followRoad overrides angleSide with a right angle. On the turn the total yaw is
        // therefore 30 + 20 = 50 or 30 + 90 = 120 degrees.
        float a = followRoad ? 90 : 20;

        Assert.Same(g, c.Parent);
        Turned(onTurn ? Euler.ToQuaternion(0, 30 + a, 0) : Euler.ToQuaternion(-10, a, 0), c);
        var strip = MapFixture.Strip(g).Position;
        // The height offsets are added straight up in world space, even on the pitched road. For
        // lane crossings the x and z of the fixture's offset are subtracted and its y is added.
        var expected = kind switch
        {
            TypeRoadSide.Road => strip - new Vector3(0, 0.02f, 0),
            TypeRoadSide.Rail or TypeRoadSide.Rail2 or TypeRoadSide.HumanWay => strip - new Vector3(0, 0.25f, 0),
            TypeRoadSide.Water => strip + new Vector3(0, 0.01f, 0),
            TypeRoadSide.Bridge => strip + new Vector3(0, 0.249f, 0),
            TypeRoadSide.AsteriskRoad => strip + new Vector3(0, 0.255f, 0),
            // Lane crossings hang off the end of the record's road piece, not its strip; the fixture's offset is (4, 1, 2).
            _ => map.currentPos + new Vector3(-4, 1, -2),
        };
        Near(expected, c.Position);
    }

    /// <summary>
    /// The builder writes to the very Side objects it is given, so the flag can be read back from
    /// them after the build.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void TwoSideRecord_OnlyACarRoadKeepsItsFlag(TypeRoadSide kind)
    {
        var f = new MapFixture();
        var side = new Side { roadSide = kind, twoSide = true };
        var other = new Side { twoSide = true };
        f.Build(side, other);

        Assert.Equal(kind == TypeRoadSide.Road, side.twoSide);
        // A record without a crossing is left alone.
        Assert.True(other.twoSide);
    }

    public static TheoryData<TypeRoadSide> Kinds => new(CrossingKinds);

    /// <summary>
    /// Both signs of the offset are listed because the shifted material changes bends with the
    /// direction of the turn.
    /// </summary>
    public static TheoryData<TypeRoadSide, float, bool> BendMaterials => new()
    {
        { TypeRoadSide.Road, 30, true },
        { TypeRoadSide.Road, -30, true },
        { TypeRoadSide.Bridge, 30, true },
        { TypeRoadSide.Bridge, -30, true },
        { TypeRoadSide.Rail, 30, false },
        { TypeRoadSide.HumanWay, -30, false },
    };

    [Theory]
    [MemberData(nameof(BendMaterials))]
    public void TurnBesideCrossing_CarAndBridgeCrossingsPutHalfRoadOnBothBends_ShiftedOnTheOuterOne(TypeRoadSide kind, float offset, bool half)
    {
        var f = new MapFixture();
        f.Build(new Side { direction = Direction.Turn, offset = offset, followRoad = true, roadSide = kind });
        // One Turn record produces two pieces, a bend out and a bend back.
        var bends = f.map.Node.Children.Where(c => c.Name == "Turn").ToList();
        var materials = bends.Select(b => b.GetComponent<MeshRenderer>()!.sharedMaterial!).ToList();

        Assert.Equal(2, bends.Count);
        Assert.All(materials, m => Assert.Equal(half, m.Name.StartsWith(f.halfRoad.Name, StringComparison.Ordinal)));
        // The first bend turns by the offset, the second turns back: the shifted half is on the outside.
        var shifted = materials.Select(m => m.MainTextureOffset == new Vector2(0.96f, 0)).ToList();
        // With offset -30 the first bend is shifted and the second is not; with 30 it is the other
        // way round.
        Assert.Equal(half ? [offset < 0, offset > 0] : new[] { false, false }, shifted);
        Assert.Equal(kind == TypeRoadSide.Road ? 2 : 0, f.host.World.Roots.Count(r => r.Name == "Line"));
    }

    [Fact]
    public void PickupsOnATurnMiddle_CoinAheadAlongWorldZ_BoosterTurnedWithTheWays_AllStayInTheirPools()
    {
        var f = new MapFixture();
        f.Build(new Side { direction = Direction.Turn, offset = 30, haveCoin = true, haveKey = true, haveBooster = true, coinHeight = 1, speedPercent = 80 });
        var g = f.Grounds()[0];
        var strip = MapFixture.Strip(g).Position;
        var world = f.host.World;
        var coin = world.Find("Coin")!;
        var key = world.Find("Key")!;
        var booster = world.FindFirst<SpeedBooster>()!;

        // The 1.5 ahead is along world z although the road here is turned by 30 degrees; only the
        // booster takes on that turn.
        Near(strip + new Vector3(0, 1.5f, 1.5f), coin.Position);
        Near(strip + new Vector3(0, 1.7f, 0), key.Position);
        Near(strip + new Vector3(0, 0.4f, 0), booster.Node.Position);
        Turned(Euler.ToQuaternion(0, 30, 0), booster.Node);
        Assert.Equal(80f, booster.percent);
        // The pickups hang under their spawner nodes, so moving or destroying the ground does not
        // carry them along.
        Assert.All(new[] { coin, key, booster.Node }, p => Assert.NotSame(g, p.Parent));
        Assert.All(new[] { coin, key, booster.Node }, p => Assert.Contains("spawner", p.Parent!.Name, StringComparison.Ordinal));
    }
}
