/*
 * Checks the crossing templates one by one against what the level builder, the traffic code and
 * the player expect to find on them. Table gives just the templates, for tests that inspect them
 * as they are; WithTemplates puts them into a CrossingWorld with physics, where Make instantiates
 * a road so it can be started and run. Child order, tags, layers and collider sizes are part of
 * the contract, because other code reaches children by index and tells objects apart by tag and
 * layer. Tests that place a road turn it by 90 degrees first, which lays its lane across the
 * player's road.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Animation;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;
using JunctionDash.Game.Traffic;

namespace JunctionDash.Game.Tests.Crossings;

[Collection("game")]
public class CrossingTemplatesTests
{
    private static SpawnerTable Table()
    {
        var table = new SpawnerTable();
        CrossingTemplates.AddTo(table);
        return table;
    }

    /// <summary>
    /// Instantiates the road registered for the kind, so tests work on a scene object and not on
    /// the template itself.
    /// </summary>
    private static SceneNode Make(CrossingWorld w, TypeRoad kind) => w.world.Instantiate(w.table.GetRoadInfo(kind)!.road!);

    private static CrossingWorld WithTemplates()
    {
        var w = new CrossingWorld(withPhysics: true);
        var ours = Table();
        // The templates go ahead of the entries CrossingWorld brings along, which stay in the
        // table behind them.
        w.table.roadInfos.InsertRange(0, ours.roadInfos);
        w.table.infoList.InsertRange(0, ours.infoList);
        // The pedestrians replace the existing ones instead, so that count and index refer to
        // these templates alone.
        w.table.humans.Clear();
        w.table.humans.AddRange(ours.humans);
        return w;
    }

    /// <summary>The component on the root the builder starts, and what it reaches for on a child by index.</summary>
    [Theory]
    [InlineData(TypeRoad.HumanWay, typeof(HumanRoad), 0, typeof(Signal))]
    [InlineData(TypeRoad.Rail, typeof(RailRoad), 0, typeof(SignalTrain))]
    [InlineData(TypeRoad.Rail2, typeof(RailRoad), 0, typeof(SignalTrain))]
    [InlineData(TypeRoad.Rail, typeof(RailRoad), 2, typeof(MeshRenderer))]
    [InlineData(TypeRoad.Rail2, typeof(RailRoad), 2, typeof(MeshRenderer))]
    [InlineData(TypeRoad.Water, typeof(Water), -1, null)]
    [InlineData(TypeRoad.Bridge, typeof(SideRoad), 0, typeof(MeshRenderer))]
    [InlineData(TypeRoad.HalfBridge, typeof(MovableBridge), 0, typeof(BoxCollider))]
    public void Template_CarriesWhatTheBuilderReachesFor_AndStartsUpAsTheBuilderStartsIt(TypeRoad kind, Type root, int child, Type? childHas)
    {
        using var w = WithTemplates();
        var c = Make(w, kind);

        // Expects one SideRoad on the root, and the next line compares its exact type, so a
        // subclass of the expected one would fail.
        var road = Assert.Single(c.GetComponents<SideRoad>());
        Assert.Equal(root, road.GetType());
        // The plain water row passes no child type, and its index of -1 is then never used.
        if (childHas is not null) Assert.Contains(c.GetChild(child).Components, k => childHas.IsInstanceOfType(k));

        // What the builder does to each, in its order: scale and move the children it knows, turn, start.
        if (kind is TypeRoad.Rail or TypeRoad.Rail2)
        {
            c.GetChild(2).LocalScale = c.GetChild(2).LocalScale with { X = 50 };
            c.GetChild(0).LocalPosition = new Vector3(4, 0, 1);
        }
        if (kind == TypeRoad.Bridge) c.GetChild(0).LocalScale = c.GetChild(0).LocalScale with { X = 50 };
        c.Rotation = Euler.ToQuaternion(0, 90, 0);
        // The half bridge is started through Active alone.
        if (kind != TypeRoad.HalfBridge) road.Init(true, 100, 0, 0);
        road.Active(2, 5, false);
        // Three seconds of running bring out anything the road fails to find once it is active.
        w.Seconds(3);

        foreach (var t in road.typeCars)
        {
            // Pedestrians come from the humans list, other traffic from the spawner table. The two
            // enums are matched by member name, so a TypeCar without a namesake in SpawnerType
            // makes Parse throw.
            bool pooled = t == TypeCar.Human ? w.table.humans.Count > 0 : w.table.GetSpawnerInfo(Enum.Parse<SpawnerType>(t.ToString())) is not null;
            Assert.True(pooled, $"{kind} sends {t}, which no pool supplies");
        }
    }

    [Fact]
    public void HumanWay_LightFacesThePlayer_LaneRunsAcrossTheRoad_SpotsBesideIt()
    {
        using var w = WithTemplates();
        var c = Make(w, TypeRoad.HumanWay);
        c.Rotation = Euler.ToQuaternion(0, 90, 0);
        var road = c.GetComponent<HumanRoad>()!;
        road.Init(false, 100, 0, 0);

        Assert.Same(c.Find(HumanRoad.SignalChild)!.GetComponent<Signal>(), road.signal);
        // Compares directions by distance with a small tolerance, since the turned rotation
        // carries rounding error.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, road.signal!.Node.Forward) < 1e-4f);
        Assert.True(road.signal.blueLight!.ActiveSelf && !road.signal.redLight!.ActiveSelf, "blue as the level starts");
        Assert.True(road.signal.Node.Position.X > 1.5f && road.signal.Node.Position.Z < 0, "at the player's right, before the crossing");
        // The lane runs along world x through the crossing, from the far side when not reversed.
        Assert.True(road.path.Length >= 2);
        Assert.All(road.path, p => Assert.Equal(0, p.Z, 3));
        Assert.True(road.path[0].X < -1 && road.path[^1].X > 1);
        Assert.Equal(road.left!.ChildCount, road.right!.ChildCount);
        // Both sides must offer the same even number of spots.
        Assert.Equal(0, road.left.ChildCount % 2);
        Assert.All(road.left.Children, s => Assert.True(s.Position.X < -1.5f, $"left spot at {s.Position}"));
        Assert.All(road.right.Children, s => Assert.True(s.Position.X > 1.5f, $"right spot at {s.Position}"));
    }

    /// <summary>The sign's volume must cover the road where the builder puts the sign, at both of its sizes.</summary>
    [Theory]
    [InlineData(TypeRoad.Rail, 2f)]
    [InlineData(TypeRoad.Rail, 2.5f)]
    [InlineData(TypeRoad.Rail2, 2f)]
    [InlineData(TypeRoad.Rail2, 2.5f)]
    public void RailSign_StandsBesideTheRoad_ItsVolumeSpansTheRoad(TypeRoad kind, float size)
    {
        using var w = WithTemplates();
        var c = Make(w, kind);
        c.Rotation = Euler.ToQuaternion(0, 90, 0);
        var sign = c.GetChild(0);
        sign.LocalPosition = new Vector3(4, 0, 1);
        // The sign runs a frame at its template size before it is resized, and the checks below
        // use the new size.
        w.Frames(1);
        sign.LocalScale = new Vector3(size);

        Assert.Equal(SignalTrain.SignalTag, sign.Tag);
        var volume = sign.GetComponent<BoxCollider>()!;
        Assert.True(volume.isTrigger);
        Assert.NotNull(sign.GetComponent<AudioSource>());
        Assert.False(PlayerRig_Ground(sign.Layer), "the volume is not ground");
        foreach (float x in new[] { -1.4f, 0f, 1.4f })
        {
            foreach (float y in new[] { 0.6f, 1.2f })
            {
                // Bringing the world point into the sign's own space undoes its turn and scale, so
                // it can be compared with the unscaled collider: at size 2.5, a world offset of
                // 2.5 becomes 1. Subtracting the centre then leaves a plain half-extent test on
                // each axis.
                var local = sign.InverseTransformPoint(new Vector3(x, y, sign.Position.Z)) - volume.center;
                var half = volume.size * 0.5f;
                Assert.True(MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z, $"the road at x {x}, height {y} is outside the volume");
            }
        }
        // Takes the first renderer below the sign as its post, so the order of the parts matters
        // here.
        var post = sign.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds).First();
        Assert.True(post.Min.X > 1.5f, $"the post stands on the road: {post.Min}");
    }

    private static bool PlayerRig_Ground(int layer) => Layers.InMask(layer, PlayerRig.GroundMask);

    [Fact]
    public void Water_IsWaterToEveryone_SurfaceScrolls_SeenThroughWithoutFighting()
    {
        var t = Table().GetRoadInfo(TypeRoad.Water)!.road!.Root;
        var water = t.GetComponent<Water>()!;

        Assert.Equal("Water", t.Tag);
        Assert.Equal(GameLayers.Water, t.Layer);
        Assert.Equal([TypeCar.Boat], water.typeCars);
        Assert.NotNull(water.first);
        Assert.NotNull(water.mid);
        Assert.NotNull(water.last);
        // The player's code and physics may meet any of these volumes, so each carries the water
        // tag and layer itself and not only the root.
        foreach (var volume in t.GetComponentsInChildren<BoxCollider>())
        {
            Assert.True(volume.isTrigger);
            Assert.Equal(("Water", GameLayers.Water), (volume.Node.Tag, volume.Node.Layer));
        }
        var surface = t.GetComponent<MeshRenderer>()!;
        Assert.NotNull(surface.sharedMaterial!.MainTexture);
        Assert.True(surface.sharedMaterial.RenderQueue >= 3000);
        Assert.NotEmpty(water.ripples);
        // The surface must not appear among its own ripples.
        Assert.All(water.ripples, r => Assert.NotSame(surface, r));
    }

    [Fact]
    public void Water_AsARiver_ItsSurfaceAndVolumeCoverTheRoad_AsGapWater_FerriesMeetTheRoad()
    {
        var table = Table();
        var t = table.GetRoadInfo(TypeRoad.Water)!.road!.Root;
        var volume = t.GetComponent<BoxCollider>()!;
        // Laid 0.01 over the strip's middle, whose top is 0.25 higher: the surface hides the road, and a vehicle
        // that clears the river at the road's height never touches the volume, one that drops into it does.
        const float roadTop = 0.24f;
        Assert.True(t.GetComponent<MeshRenderer>()!.mesh!.Bounds.Max.Y > roadTop);
        // The upper limit works out at 0.04, which leaves 0.2 between the top of the volume and
        // the road.
        Assert.InRange(volume.center.Y + volume.size.Y * 0.5f, -0.5f, roadTop - 0.2f);

        // Laid 4.75 under the way points: a ferry at the middle marker has its deck at the road's top.
        var ferry = table.GetSpawnerInfo(SpawnerType.Boat)!.template!.Root;
        var deck = ferry.GetComponentInChildren<BoxCollider>()!;
        // Adds up local heights from the gap's depth to the deck's top face. No scale enters the
        // sum, so it holds only for a deck directly on or under an unscaled ferry root.
        float deckTop = -CrossingWater.GapDepth + t.GetComponent<Water>()!.mid!.LocalPosition.Y + deck.Node.LocalPosition.Y + deck.center.Y + deck.size.Y * 0.5f;
        Assert.Equal(0.5f, deckTop, 3);
        Assert.Equal(GameLayers.PlayerRoad, deck.Node.Layer);
        // The deck may fall short of three ground lengths by up to 0.2 but must not exceed them.
        Assert.InRange(deck.size.Z, 3 * CrossingWater.GroundLength - 0.2f, 3 * CrossingWater.GroundLength);
        Assert.NotEqual("Car", ferry.Tag);
    }

    [Fact]
    public void Ferry_MovesOnlyByItsTrip_AndTakesThePlayerAboardWithoutAKnock()
    {
        using var w = WithTemplates();
        var ferry = w.world.Instantiate(w.table.GetSpawnerInfo(SpawnerType.Boat)!.template!, null, new Vector3(0, 0, 5), Quaternion.Identity);
        var boat = ferry.GetComponent<Boat>()!;
        var player = w.Player(new Vector3(0, 1, 0));

        // Moves the player from z = 0 onto the ferry's spot, so the bodies meet. The ferry must
        // then keep its exact position and stay unbroken.
        player.GetComponent<RigidBody>()!.MovePosition(new Vector3(0, 0.9f, 5));
        w.Seconds(1);

        Assert.Equal(new Vector3(0, 0, 5), ferry.Position);
        Assert.False(boat.broken);
        Assert.Equal(GameLayers.Obstacles, ferry.Layer);
    }

    /// <summary>
    /// These are indices into the humans list. The theory below asserts that both have the same
    /// length, so adding a pedestrian template means adding an index here.
    /// </summary>
    public static TheoryData<int> Pedestrians() => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Pedestrians))]
    public void Pedestrian_AnObstacleThatEndsNoRun_WalksOnItsMoveFlag(int index)
    {
        using var w = WithTemplates();
        Assert.Equal(Pedestrians().Count, w.table.humans.Count);
        var person = w.world.Instantiate(w.table.humans[index], null, Vector3.Zero, Quaternion.Identity);

        Assert.Equal(GameLayers.Obstacles, person.Layer);
        Assert.DoesNotContain(person.Tag, new[] { "Car", "Floor" });
        // Colliders on child nodes are checked too, because a contact may report the child's tag
        // and not the root's.
        Assert.All(person.GetComponentsInChildren<Collider>(), c => Assert.DoesNotContain(c.Node.Tag, new[] { "Car", "Floor" }));
        var human = person.GetComponent<Human>()!;
        var body = person.GetComponent<RigidBody>()!;
        Assert.True(body.constraints.HasFlag(RigidBodyConstraints.FreezePositionY));
        var box = person.GetComponent<BoxCollider>()!;
        // Works out the bottom face of the box, which must stay more than 0.05 above the ground.
        Assert.True(box.center.Y - box.size.Y * 0.5f > 0.05f, "clear of the ground it walks on");
        var walk = person.GetComponent<HumanWalk>()!;
        var limbs = new[] { walk.legLeft, walk.legRight, walk.armLeft, walk.armRight };
        Assert.All(limbs, Assert.NotNull);

        human.speed = 3;
        // The walk is driven by the animator flag, with the speed set beforehand.
        person.GetComponent<Animator>()!.SetBool(Human.Move, true);
        w.Seconds(0.4f);
        float swing = Euler.FromQuaternion(walk.legLeft!.LocalRotation).X;
        // Angles wrap at 360, so a backward swing of 20 degrees reads as 340. The check asks for
        // more than 5 degrees either way.
        Assert.True(swing is > 5 and < 355, $"the legs swing while moving: {swing}");
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // below 0.999 the legs are more than about 5 degrees apart.
        Assert.True(Quaternion.Dot(walk.legLeft.LocalRotation, walk.legRight!.LocalRotation) < 0.999f, "in step, not together");
        person.GetComponent<Animator>()!.SetBool(Human.Move, false);
        w.Seconds(0.5f);
        // IsIdentity is an exact comparison, so within the half second the limbs must land on the
        // rest pose and not merely come near it.
        Assert.All(limbs, l => Assert.True(l!.LocalRotation.IsIdentity, $"{l.Name} rests"));
    }

    [Fact]
    public void Pedestrians_LookDistinct()
    {
        var humans = Table().humans;
        Assert.Equal(humans.Count, humans.Select(h => h.Name).Distinct().Count());
        // Describes a person by the distinct vertex colours in the order they are met, so two
        // people differing only in shape would count as alike.
        var looks = humans.Select(h => string.Join(",", h.Root.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.mesh!.Colors!).Distinct())).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sounds_TakenByName_WhenTheWorldHasThem(bool registered)
    {
        var bell = new AudioClip("bell", new float[100], 8000);
        var horn = new AudioClip("horn", new float[100], 8000);
        var world = new World(new WorldOptions());
        // Must come before Table(), since AddTo receives only the table and can reach the
        // registered sounds only through the current world.
        world.MakeCurrent();
        if (registered)
        {
            world.Resources.Register(Sounds.TrainBell, () => bell);
            world.Resources.Register(Sounds.Horn, () => horn);
        }

        var table = Table();

        // Without registered sounds the clip must be null: the templates are still built and just
        // stay silent.
        foreach (var kind in new[] { TypeRoad.Rail, TypeRoad.Rail2 })
            Assert.Same(registered ? bell : null, table.GetRoadInfo(kind)!.road!.Root.GetChild(0).GetComponent<AudioSource>()!.clip);
        Assert.Same(registered ? horn : null, table.GetSpawnerInfo(SpawnerType.Boat)!.template!.Root.GetComponent<AudioSource>()!.clip);
    }
}
