/*
 * Checks the vehicle and crossing templates that TrafficTemplates adds to a spawner table, first
 * one by one and then in use. Vehicles are instantiated and inspected for the components, sizes
 * and sounds that traffic relies on. Crossings are laid by the level builder in a MapFixture whose
 * table has been extended with these templates, and are then inspected or run for some seconds.
 * The last test drives one kind of vehicle at a time along a real side road with physics, to see
 * that vehicles are reused and stay upright.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;
using JunctionDash.Game.Tests.Level;
using JunctionDash.Game.Traffic;

namespace JunctionDash.Game.Tests.Traffic;

[Collection("game")]
public class TrafficTemplatesTests
{
    private static SpawnerTable Table()
    {
        var table = new SpawnerTable();
        TrafficTemplates.AddTo(table);
        return table;
    }

    /// <summary>
    /// Test cases are passed as strings: a SpawnerType name for a listed kind, or "cars " and an
    /// index for an entry of the random car list.
    /// </summary>
    public static TheoryData<string> Vehicles()
    {
        var data = new TheoryData<string>();
        foreach (var type in new[] { SpawnerType.Car, SpawnerType.Truck, SpawnerType.Taxi, SpawnerType.Bus, SpawnerType.Train, SpawnerType.Train2 })
            data.Add(type.ToString());
        for (int i = 0; i < Table().cars.Count; i++) data.Add("cars " + i);
        return data;
    }

    /// <summary>
    /// Turns a test case name back into its template: "cars 2" loses its first five characters and
    /// gives index 2, and anything else is parsed as a SpawnerType.
    /// </summary>
    private static NodeTemplate Vehicle(SpawnerTable table, string which) =>
        which.StartsWith("cars ", StringComparison.Ordinal)
            ? table.cars[int.Parse(which[5..], System.Globalization.CultureInfo.InvariantCulture)]
            : table.GetSpawnerInfo(Enum.Parse<SpawnerType>(which))!.template!;

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Vehicle_InstantiatesWithWhatTrafficNeeds_AndFitsItsLanes(string which)
    {
        var w = new TrafficWorld(withPhysics: true);
        var node = w.world.Instantiate(Vehicle(Table(), which));
        var car = node.GetComponent<Car>()!;
        // The prefix covers both Train and Train2.
        bool train = which.StartsWith("Train", StringComparison.Ordinal);

        Assert.NotNull(car);
        Assert.Equal(train, car is Train);
        Assert.Equal(Car.CarTag, node.Tag);
        Assert.Equal(GameLayers.Obstacles, node.Layer);
        // The references must point at this instance's own components; one left pointing at the
        // template or at another copy would fail.
        Assert.Same(node.GetComponent<RigidBody>(), car.rb);
        Assert.Same(node.GetComponent<AudioSource>(), car.audioSource);
        // One solid box on the root node is the whole collision shape, so a contact always
        // concerns the node that carries the Car.
        var box = Assert.Single(node.GetComponentsInChildren<BoxCollider>());
        Assert.Same(node, box.Node);
        Assert.False(box.isTrigger);
        // Clear of every road surface and of the player's strip, so a driving body never scrapes along them.
        Assert.True(box.center.Y - box.size.Y * 0.5f >= 0.25f, $"collider bottom {box.center.Y - box.size.Y * 0.5f}");
        Assert.Contains(node.GetComponentsInChildren<MeshRenderer>(), r => r.mesh is { Vertices.Length: > 0 });
        if (car.human is not null) Assert.Same(node, car.human.Parent);

        if (car is Train t)
        {
            Assert.NotEmpty(t.keyLogs);
            Assert.Same(node.GetComponent<JunctionDash.Engine.Animation.Animator>(), t.animator);
            // Comparing with the full mask rather than with zero requires every bit of
            // FreezeRotation to be set.
            Assert.True((car.rb!.constraints & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation);
            // Trains leave here: the lane size, rider and ragdoll checks below hold for the other
            // vehicles only.
            return;
        }
        // Two lanes run 1.5 apart and pre-filled vehicles stand 4.5 apart on a side road.
        Assert.True(box.size.X < 1.5f, $"width {box.size.X}");
        // SetCarBefore keeps vehicles at least a twentieth of the lane apart, so a longer box
        // could overlap the one in front.
        Assert.True(box.size.Z < 0.05f * TrafficRoads.LaneLength, $"length {box.size.Z}");
        Assert.NotNull(car.human);
        var doll = w.world.Instantiate(car.ragdoll!);
        Assert.NotNull(doll.GetComponentInChildren<RigidBody>());
        Assert.NotNull(doll.GetComponentInChildren<BoxCollider>());
        if (node.GetComponent<TrafficLook>() is { } look)
        {
            Assert.True(look.variants.Length > 1);
            Assert.All(look.variants, v => Assert.Same(node, v.Parent));
            // Just one look may be switched on in a fresh vehicle, otherwise several bodies would
            // show at once.
            Assert.Single(look.variants, v => v.ActiveSelf);
        }
    }

    [Fact]
    public void Kinds_EachTrafficKindListedOnce_RandomCarsDiffer()
    {
        var table = Table();

        foreach (var type in new[] { SpawnerType.Car, SpawnerType.Truck, SpawnerType.Taxi, SpawnerType.Bus, SpawnerType.Train, SpawnerType.Train2 })
            Assert.Single(table.infoList, i => i.type == type);
        Assert.True(table.cars.Count >= 3);
        // Equal counts before and after Distinct mean that no two random cars share a name.
        Assert.Equal(table.cars.Count, table.cars.Select(c => c.Name).Distinct().Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sounds_TakenFromTheResourcesWhenThereAreSome_TrainsRumbleFromEachHandOut(bool registered)
    {
        // Clears static state left by earlier tests before the new world is built, so the
        // unregistered case really finds no sounds.
        GameStatics.ResetAll();
        var world = new World();
        var horn = new AudioClip("horn", new float[100], 44100);
        var rumble = new AudioClip("rumble", new float[100], 44100);
        if (registered)
        {
            world.Resources.Register(TrafficTemplates.HornResource, () => horn);
            world.Resources.Register(TrafficTemplates.TrainResource, () => rumble);
        }

        // AddTo is not handed the world, and it puts the clips into the templates as it builds
        // them, so the resources have to be registered before this call.
        var table = Table();

        foreach (var template in table.infoList.Select(i => i.template!).Concat(table.cars))
        {
            var source = template.Root.GetComponent<AudioSource>()!;
            bool train = template.Root.GetComponent<Train>() is not null;
            // Without registered resources the audio source is still there, but its clip is null.
            Assert.Equal(registered ? (train ? rumble : horn) : null, source.clip);
            Assert.Equal(train, source.loop && source.playOnAwake);
        }
    }

    public static TheoryData<TypeRoadSide> CarCrossings => new() { TypeRoadSide.Road, TypeRoadSide.Roundabout, TypeRoadSide.HighWay, TypeRoadSide.AsteriskRoad };

    /// <summary>The level builder's test world with these crossings and vehicles in front of its stand-ins.</summary>
    private static MapFixture Builder()
    {
        // The fixture has to come first, because ObjectPutter.Instance and its table are read
        // right after it.
        var f = new MapFixture();
        var table = ObjectPutter.Instance!.table!;
        var ours = Table();
        // Index 0 puts these entries ahead of the fixture's own, while the random cars are simply
        // added at the end.
        table.roadInfos.InsertRange(0, ours.roadInfos);
        table.infoList.InsertRange(0, ours.infoList);
        table.cars.AddRange(ours.cars);
        return f;
    }

    [Theory]
    [MemberData(nameof(CarCrossings))]
    public void Crossing_LaidByTheBuilder_LanesRunAcrossThePlayersRoadWithinThePiece(TypeRoadSide kind)
    {
        var f = Builder();
        f.Build(new Side { roadSide = kind, followRoad = true, rate = 2, speed = 9, percent0 = 100, percent5 = 0 });
        var g = f.Grounds()[0];
        // The builder's crossing is the last child of the first ground piece.
        var crossing = g.Children[^1];
        var roads = crossing.GetComponentsInChildren<SideRoad>();
        var table = ObjectPutter.Instance!.table!;

        Assert.Equal(kind == TypeRoadSide.AsteriskRoad ? 2 : 1, roads.Count);
        foreach (var road in roads)
        {
            Assert.True(road.path.Length >= 6, $"{road.path.Length} points");
            Assert.True(road.path.Min(p => p.X) < -20 && road.path.Max(p => p.X) > 20, "runs well across");
            // Finds the segment on which the lane passes x = 0, the middle of the player's road;
            // First throws if the lane never gets across.
            int i = Enumerable.Range(0, road.path.Length - 1).First(k => MathF.Sign(road.path[k].X) != MathF.Sign(road.path[k + 1].X));
            var a = road.path[i];
            var b = road.path[i + 1];
            // Interpolates z at x = 0 along that segment: from x = -2, z = 4 to x = 3, z = 9 the
            // share is 2 / 5, which gives z = 6.
            float z = a.Z + (b.Z - a.Z) * (-a.X / (b.X - a.X));
            Assert.InRange(z, 0, MapFixture.GroundLength);
            Assert.NotEmpty(road.typeCars);
            // Random draws from the cars list, so that must not be empty; any other kind needs a
            // table entry under the SpawnerType of the same name.
            Assert.All(road.typeCars, k => Assert.True(k == TypeCar.Random ? table.cars.Count > 0 : table.GetSpawnerInfo(Enum.Parse<SpawnerType>(k.ToString())) is not null, k.ToString()));
        }
        Assert.All(crossing.GetComponentsInChildren<BoxCollider>(), c => Assert.Equal(GameLayers.SideRoad, c.Node.Layer));
        Assert.All(crossing.GetComponentsInChildren<MeshRenderer>(), r => Assert.NotNull(r.mesh));
    }

    [Fact]
    public void SideCrossing_SurfaceShowsLaneMarkingsRepeatedAlongItsLength()
    {
        var f = Builder();
        f.Build(new Side { roadSide = TypeRoadSide.Road, rate = 2, lengthSide = 40, percent0 = 100, percent5 = 0 });
        var crossing = f.Grounds()[0].Children[^1];
        var surface = crossing.GetComponent<MeshRenderer>()!;

        Assert.NotNull(surface.sharedMaterial!.MainTexture);
        // The texture scale follows lengthSide, so a longer crossing repeats its markings instead
        // of stretching them.
        Assert.Equal(new Vector2(40, 1), surface.sharedMaterial.MainTextureScale);
        // The markings run along the crossing: texture u grows along the lane.
        var mesh = surface.mesh!;
        // Keeps only vertices whose normal points up, so the sides of the mesh cannot decide the
        // result.
        var top = Enumerable.Range(0, mesh.Vertices.Length).Where(k => mesh.Normals[k].Y > 0.9f).ToList();
        var far = top.MaxBy(k => mesh.Vertices[k].Z);
        var near = top.MinBy(k => mesh.Vertices[k].Z);
        Assert.True(mesh.UV[far].X - mesh.UV[near].X > 0.1f);
    }

    [Theory]
    [MemberData(nameof(CarCrossings))]
    public void Crossing_LaidByTheBuilder_SendsVehiclesAcrossThePlayersRoad(TypeRoadSide kind)
    {
        var f = Builder();
        f.Build(new Side { roadSide = kind, followRoad = true, rate = 2, speed = 9, percent0 = 100, percent5 = 0 });
        var crossed = new HashSet<SceneNode>();
        var sideOf = new Dictionary<SceneNode, float>();

        for (int frame = 0; frame < 60 * 8; frame++)
        {
            f.host.Frame();
            foreach (var car in f.host.World.FindAll<Car>())
            {
                float x = car.Node.Position.X;
                // A change of sign in x between two frames means the vehicle passed the middle of
                // the player's road. The set counts a node once, however often it is reused.
                if (sideOf.TryGetValue(car.Node, out float before) && MathF.Sign(before) != MathF.Sign(x)) crossed.Add(car.Node);
                sideOf[car.Node] = x;
            }
        }

        Assert.True(crossed.Count >= 2, $"{crossed.Count} vehicles crossed");
    }

    [Theory]
    [InlineData(TypeCar.Car)]
    [InlineData(TypeCar.Taxi)]
    [InlineData(TypeCar.Truck)]
    [InlineData(TypeCar.Bus)]
    [InlineData(TypeCar.Random)]
    public void Pools_StopGrowingAfterTheFirstPassOverARoad_VehiclesStayUprightOnTheirLanes(TypeCar kind)
    {
        var w = new TrafficWorld(withPhysics: true, templates: TrafficTemplates.AddTo);
        var c = w.world.Instantiate(w.table.GetRoadInfo(TypeRoad.Side)!.road!, null, Vector3.Zero, Euler.ToQuaternion(0, 90, 0));
        // The scale and rotation must be in place before Init, which takes the lane points from
        // the road's markers.
        c.LocalScale = c.LocalScale with { X = TrafficRoads.DefaultLengthSide };
        var road = c.GetComponent<SideRoad>()!;
        road.typeCars = [kind];
        // A per0 of 100 keeps coins off the vehicles, so the pool count below is about vehicles
        // alone.
        road.Init(false, 100, 0, 0);
        road.Active(1.2f, 8, true);
        road.SetCarBefore(3, 8);
        float laneY = road.path[0].Y;

        // Random cars are pooled in a list of their own, so the total adds that list to those in
        // the dictionary.
        int PoolNodes() => w.putter.spawnerDict.Values.Sum(s => s.spawnList.Count) + w.putter.spawnListCar.Count;

        void DriveAndCheck(float seconds)
        {
            // Looking every half second catches a lean or a bump that has gone again by the end of
            // the run.
            for (float t = 0; t < seconds; t += 0.5f)
            {
                w.Seconds(0.5f);
                foreach (var car in w.world.FindAll<Car>())
                {
                    Assert.False(car.broken, $"{car.Node.Name} crashed at {car.Node.Position}");
                    Assert.True(car.Node.Up.Y > 0.999f, $"{car.Node.Name} leans: {car.Node.Up}");
                    Assert.Equal(laneY, car.Node.Position.Y, 3);
                }
            }
        }

        // One pass over the 90-unit road at 8 units a second takes a little over 11 seconds.
        DriveAndCheck(14);
        int grown = PoolNodes();
        // Thirty seconds at a rate of 1.2 on two lanes send about fifty more vehicles, so an
        // unchanged total means finished ones are being reused.
        DriveAndCheck(30);

        Assert.Equal(grown, PoolNodes());
        // A road closed by a crash would also stop the pools from growing, so this rules that out.
        Assert.True(road.isSpawn);
    }
}
