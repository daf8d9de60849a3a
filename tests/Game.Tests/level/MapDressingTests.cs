/*
 * Steps a built map frame by frame and checks the scenery beside the road and the placing of the
 * goal. Build only lays the road: the pieces and the goal get their places in the second frame
 * after it. In the frame after that, the ObjectSide on each piece destroys the piece if it
 * overlaps road or water, and otherwise removes only itself. Tests that stop after two frames
 * therefore see the pieces before any are taken away. The last test drives ObjectSide alone, in a
 * bare world without the map builder.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Tests.Level;

[Collection("game")]
public class MapDressingTests
{
    /// <summary>
    /// Where the goal must end up, measured from the last entry of the builder's dirs.
    /// </summary>
    private static readonly Vector3 GoalFromPathEnd = new(6.3f, 0.3f, 10);

    /// <summary>
    /// Yields the node itself first and then its descendants, depth first.
    /// </summary>
    private static IEnumerable<SceneNode> Tree(SceneNode n) => n.Children.SelectMany(Tree).Prepend(n);

    /// <summary>The live dressing pieces of the world, found by their template names.</summary>
    private static List<SceneNode> Pieces(MapFixture f) =>
        f.host.World.Roots.SelectMany(Tree).Where(n => !n.IsDestroyed && MapFixture.Dressings.Any(d => d.name == n.Name)).ToList();

    /// <summary>
    /// Makes a separate record for each place, since the builder may change the records it is
    /// given.
    /// </summary>
    private static Side[] Straights(int count) => Enumerable.Range(0, count).Select(_ => new Side()).ToArray();

    private static void Near(Vector3 e, Vector3 a) => Assert.True(Vector3.Distance(e, a) < 1e-3f, $"expected {e}, got {a}");

    [Fact]
    public void Straights_DressedAtTheSecondEndOfFrame_MiddleSlotLeavesTheRoadOthersStay()
    {
        var f = new MapFixture();
        f.Build(Straights(8));
        // Copied right after the build, so the later checks compare with the blocks as they were
        // laid.
        var blocks = f.map.background.ToList();

        f.host.Frame();
        Assert.Empty(Pieces(f));
        // Each block has 18 slots, so eight blocks would offer 144 and anything from 36 to 108
        // pieces would pass.
        f.host.Frame();
        var placed = Pieces(f);
        // The strip is 3 wide and these straights run along x = 0, so pieces within 1.5 of it
        // stand on the road.
        var onRoad = placed.Where(p => MathF.Abs(p.Position.X) < 1.5f).ToList();

        // About one slot in two holds a piece; both kinds of the table show up.
        Assert.InRange(placed.Count, 18 * blocks.Count / 4, 18 * blocks.Count * 3 / 4);
        Assert.Equal(["Stone", "Tree"], placed.Select(p => p.Name).Distinct().Order());
        Assert.NotEmpty(onRoad);
        Assert.All(placed, p => Assert.NotNull(p.GetComponent<ObjectSide>()));
        Assert.True(placed.Select(p => MathF.Round(p.EulerAngles.Y)).Distinct().Count() > 10, "each piece is turned at random");
        foreach (var p in placed)
        {
            // A piece is a sibling of its block, not a child, so the block's scale does not
            // stretch it. The shared parent is what links the two.
            var block = Assert.Single(blocks, b => ReferenceEquals(b.Parent, p.Parent));
            // Dividing by the slot number must give a factor from 2 up to 3: dx = -7 fits slot -3
            // with 2.33. Slot 0 has no factor to recover, so it is tested as an offset of zero.
            float dx = p.Position.X - block.Position.X;
            // Slots j = -9 … 8, each j × [2, 3) from the block's centre, half a unit up: the top of a unit block.
            Assert.True(MathF.Abs(dx) < 1e-4f || Enumerable.Range(-9, 18).Any(j => j != 0 && dx / j >= 2 && dx / j < 3), $"x offset {dx}");
            Assert.Equal(block.Position.Y + 0.5f, p.Position.Y, 4);
            Assert.Equal(block.Position.Z, p.Position.Z, 4);
        }

        // The third frame is when ObjectSide acts.
        f.host.Frame();
        Assert.All(onRoad, p => Assert.True(p.IsDestroyed, $"{p.Name} at {p.Position} stays on the road"));
        var kept = placed.Except(onRoad).ToList();
        Assert.All(kept, p => Assert.False(p.IsDestroyed));
        Assert.All(kept, p => Assert.Null(p.GetComponent<ObjectSide>()));
    }

    [Fact]
    public void LandingAndPitchedBlocks_DressingStandsOnTheirTopAndFollowsTheirTilt()
    {
        var f = new MapFixture();
        // Record 1 lands after a gap (a block 7 deep); records 3 and 4 carry the pitch handed on by record 2.
        f.Build(new Side { direction = Direction.WaterWays }, new Side(), new Side { connectAngle = false, offset = 10 }, new Side(), new Side());
        var grounds = f.Grounds();
        var landing = grounds[1].GetChild(0);
        var pitched = grounds[3].GetChild(0);
        f.host.Run(2);
        var pieces = Pieces(f);

        var onLanding = pieces.Where(p => ReferenceEquals(p.Parent, grounds[1])).ToList();
        Assert.NotEmpty(onLanding);
        // The top of the landing block is still at road level 0, however deep the block is.
        Assert.All(onLanding, p => Assert.Equal(0, p.Position.Y, 4));

        var onPitched = pieces.Where(p => ReferenceEquals(p.Parent, grounds[3])).ToList();
        Assert.NotEmpty(onPitched);
        Assert.All(onPitched, p => Assert.True(Vector3.Dot(p.Up, pitched.Up) > 0.9999f, $"up {p.Up}"));
        // The half unit is added straight up in world space, though the piece itself leans with
        // the block.
        Assert.All(onPitched, p => Assert.Equal(pitched.Position.Y + 0.5f, p.Position.Y, 4));
        // Confirms that record 1 really got a deep block; otherwise the landing checks would only
        // have covered a plain one.
        Assert.True(landing.LocalScale.Y > 1);
    }

    /// <summary>
    /// The expected names are in alphabetical order because the test sorts what it finds before
    /// comparing.
    /// </summary>
    public static TheoryData<TypeObject, string[]> Kinds => new()
    {
        { TypeObject.TreeXStone, ["Stone", "Tree"] },
        { TypeObject.Desert, ["Cactus"] },
        // No ground exists for these, so the kind is switched after the build.
        { TypeObject.None, [] },
        { TypeObject.House, ["House"] },
        { TypeObject.Random, [] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void BackgroundKind_PicksTheDressing_TreeAndGrassTakeThePaletteTreeColourAlways(TypeObject kind, string[] names)
    {
        var f = new MapFixture();
        if (kind == TypeObject.Desert)
        {
            // Build on the fixture would force TreeXStone, so this branch sets the desert
            // material, palette and table itself before calling the builder.
            f.map.desertMaterial = new Engine.Rendering.Material("desert", Color.White);
            f.map.backgroundSetting = new BackgroundSetting().GetBackgroundDesert();
            f.map.levelTable = new LevelTable { sides = [.. Straights(6)], backgroundObject = kind };
            f.map.Build();
        }
        else
        {
            f.Build(Straights(6));
            // Switching this late still works because the kind is read when the pieces are placed,
            // in the second frame.
            f.map.levelTable!.backgroundObject = kind;
        }
        var treeColor = f.map.backgroundSetting!.tree;
        f.host.Run(2);

        Assert.Equal(names, Pieces(f).Select(p => p.Name).Distinct().Order());
        // Both materials are coloured even for kinds that place no tree at all.
        Assert.Equal(treeColor, f.tree.Color);
        Assert.Equal(treeColor, f.grass.Color);
        if (kind == TypeObject.Desert) Assert.Equal(default, treeColor);
    }

    public static TheoryData<string, Side[], bool> Roads => new()
    {
        { "straights", Straights(3), true },
        { "a bend", [new Side(), new Side { direction = Direction.Turn, offset = 30 }], true },
        // Gaps and pitched starts add nothing to the dressed ground.
        { "nothing to dress", [new Side { direction = Direction.WaterWays }, new Side { connectAngle = false, offset = 5 }], false },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Goal_MovesBesideThePathEndTwoFramesAfterTheBuild_EvenWithNothingToDress(string road, Side[] sides, bool dressed)
    {
        var f = new MapFixture();
        // A place far below the road, so a goal that was not moved can't pass for one that was.
        var start = new Vector3(0, -100, 0);
        f.end.Position = start;
        f.Build(sides);

        f.host.Frame();
        Assert.Equal(start, f.end.Position);
        f.host.Frame();

        Near(f.map.dirs[^1] + GoalFromPathEnd, f.end.Position);
        // The comparison with zero binds tighter than ==, so this reads as dressed == (count > 0).
        Assert.True(dressed == Pieces(f).Count > 0, road);
    }

    [Fact]
    public void BuilderWithoutRecords_LeavesTheGoalAndDressesNothing()
    {
        var f = new MapFixture();
        var start = new Vector3(1, 2, 3);
        f.end.Position = start;
        f.Build();
        // One frame more than the goal needs when there are records.
        f.host.Run(3);

        Assert.Equal(start, f.end.Position);
        Assert.Empty(Pieces(f));
    }

    // A unit box at the given offset from the piece's foot; the test capsule runs from the foot one unit up.
    public static TheoryData<int, Vector3, float, bool> Overlaps => new()
    {
        { GameLayers.PlayerRoad, Vector3.Zero, 0.4f, true },
        { GameLayers.SideRoad, Vector3.Zero, 0.4f, true },
        { GameLayers.Water, Vector3.Zero, 0.4f, true },
        { Layers.Default, Vector3.Zero, 0.4f, false },
        { GameLayers.Obstacles, Vector3.Zero, 0.4f, false },
        { Layers.IgnoreRaycast, Vector3.Zero, 0.4f, false },
        // The radius reaches sideways.
        { GameLayers.SideRoad, new Vector3(1.2f, 0, 0), 0.4f, false },
        { GameLayers.SideRoad, new Vector3(1.2f, 0, 0), 1f, true },
        // The capsule goes up from the foot, not down.
        { GameLayers.Water, new Vector3(0, 1.8f, 0), 0.4f, true },
        { GameLayers.Water, new Vector3(0, -1.8f, 0), 0.4f, false },
    };

    /// <summary>
    /// A unit box 1.2 to the side starts at 0.7, out of reach of radius 0.4 but not of 1. One 1.8
    /// up starts at 1.3, below the capsule's top at 1 + 0.4; one 1.8 down ends at -1.3, beyond the
    /// -0.4 reached there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Overlaps))]
    public void ObjectSide_OnItsFirstFrame_RemovesThePieceOnRoadOrWaterElseOnlyItself(int layer, Vector3 boxAt, float radius, bool removed)
    {
        GameStatics.ResetAll();
        var world = new World(new WorldOptions { Seed = 3 });
        PhysicsWorld.Attach(world);
        var host = new HeadlessHost(world);
        var box = new SceneNode("obstacle") { Layer = layer };
        box.AddComponent<BoxCollider>();
        // Box and piece are both moved away from the origin, so an overlap test made around the
        // origin would miss the box.
        box.Position = new Vector3(5, 0, 5) + boxAt;
        var piece = new SceneNode("piece");
        piece.Position = new Vector3(5, 0, 5);
        var side = piece.AddComponent<ObjectSide>();
        side.radius = radius;
        // A second component shows whether the whole piece went or ObjectSide alone.
        var other = piece.AddComponent<Engine.Rendering.MeshRenderer>();

        Assert.False(piece.IsDestroyed);
        host.Frame();

        Assert.Equal(removed, piece.IsDestroyed);
        Assert.True(side.IsDestroyed);
        Assert.Equal(removed, other.IsDestroyed);
        if (!removed) Assert.Same(other, piece.GetComponent<Engine.Rendering.MeshRenderer>());
    }
}
