using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Vehicles;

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

    public Biker AddPlayer()
    {
        World.MakeCurrent();
        Player = PlayerRig.Build();
        return Player;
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
