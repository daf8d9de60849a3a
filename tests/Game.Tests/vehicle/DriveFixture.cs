using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Vehicle;

/// <summary>
/// A world with physics, a data folder, the managers the vehicle reports to, and road pieces laid by hand:
/// each piece is a 3-wide static box whose top lies at the given height. One frame runs one physics step.
/// </summary>
internal sealed class DriveFixture : IDisposable
{
    public const float RoadWidth = 3;

    private readonly GameWorld game;

    public DriveFixture(ulong seed = 1)
    {
        game = new GameWorld(seed: seed);
        Physics = PhysicsWorld.Attach(World);
        var table = new SpawnerTable();
        table.infoList.Add(new SpawnerInfo { type = SpawnerType.VFXCoin, template = new NodeTemplate("VFXCoin") });
        table.infoList.Add(new SpawnerInfo { type = SpawnerType.DropWaterEffect, template = new NodeTemplate("DropWaterEffect") });
        World.Resources.Register(SpawnerTable.ResourceName, () => table);
        new SceneNode("ObjectPutter").AddComponent<ObjectPutter>();
        Analytics.Sink = Events;
        VibrationManager.Turn(true);
        VibrationManager.Haptics = Haptics.Add;
        Save = new SceneNode("SaveSystem").AddComponent<SaveSystem>();
        Save.Init();
        Run = new SceneNode("GameManger").AddComponent<GameManger>();
        Map = new SceneNode("MapGenerator").AddComponent<MapGenerator>();
        Map.bg = new BackgroundSetting { backgrounds = [new Background(), new Background(), new Background()] };
    }

    public World World => game.World;

    public HeadlessHost Host => game.Host;

    public PhysicsWorld Physics { get; }

    public SaveSystem Save { get; }

    public GameManger Run { get; }

    public MapGenerator Map { get; }

    public string DataPath => game.DataPath;

    public Biker? Player { get; private set; }

    public RecordingSink Events { get; } = new();

    public List<HapticType> Haptics { get; } = new();

    /// <summary>A synthetic clip, so the sources' clip and playing state can be read.</summary>
    public static AudioClip Clip(string name, float seconds = 1) => new(name, new float[(int)(seconds * 8000)], 8000);

    /// <summary>A straight piece along +z from <paramref name="startZ"/>, its top at <paramref name="top"/>.</summary>
    public BoxCollider Road(float startZ, float length, float top = 0, string tag = "Recovery", float x = 0)
    {
        World.MakeCurrent();
        var node = new SceneNode("road " + startZ) { Tag = tag, Position = new Vector3(x, top - 0.25f, startZ + length * 0.5f) };
        var box = node.AddComponent<BoxCollider>();
        box.size = new Vector3(RoadWidth, 0.5f, length);
        return box;
    }

    /// <summary>Points every <paramref name="spacing"/> along +z at road height, the first at z = 0.</summary>
    public void StraightPath(int points, float spacing = 4, float y = 0)
    {
        for (int i = 0; i < points; i++) Map.dirs.Add(new Vector3(0, y, i * spacing));
    }

    /// <summary>The vehicle, placed by its first run (one frame, pointer up).</summary>
    public Biker AddPlayer()
    {
        World.MakeCurrent();
        Player = PlayerRig.Build();
        Player.brakeAudio = Clip("brake");
        Steps(1);
        return Player;
    }

    /// <summary>A static volume that reports overlaps, tagged <paramref name="tag"/>.</summary>
    public SceneNode Volume(string tag, Vector3 centre, Vector3 size, int layer = Layers.Default)
    {
        World.MakeCurrent();
        var node = new SceneNode(tag + " volume") { Tag = tag, Position = centre, Layer = layer };
        var box = node.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return node;
    }

    /// <summary>A traffic vehicle standing across the road at <paramref name="z"/>; it counts its road's stops.</summary>
    public ParkedCar Car(float z, float x = 0)
    {
        World.MakeCurrent();
        var node = new SceneNode("car " + z) { Tag = "Car", Layer = GameLayers.Obstacles, Position = new Vector3(x, 0, z) };
        ParkedCar car;
        using (World.BeginCreationBatch())
        {
            var rb = node.AddComponent<RigidBody>();
            rb.constraints = RigidBodyConstraints.FreezeRotation;
            var box = node.AddComponent<BoxCollider>();
            box.size = new Vector3(2.4f, 1.2f, 1.4f);
            box.center = new Vector3(0, 0.62f, 0);
            car = node.AddComponent<ParkedCar>();
            car.rb = rb;
        }
        car.StopSpawn = () => car.stops++;
        return car;
    }

    public bool Held
    {
        get => Host.Input.PointerHeld;
        set => Host.Input.PointerHeld = value;
    }

    public void Steps(int n) => Host.Run(n);

    public int Again => World.Prefs.GetInt(GameManger.AgainKey, 0);

    public void Dispose()
    {
        Physics.Dispose();
        game.Dispose();
    }
}
