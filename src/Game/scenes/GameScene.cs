using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Scenes;

/// <summary>
/// Build index 1: the level, the vehicle, the camera. Rebuilt for every run: the builder picks the saved level's
/// table, lays the road with its pickups and crossings, and the camera follows the vehicle along it.
/// </summary>
public static class GameScene
{
    public const int Index = 1;

    /// <summary>Plain ground pieces laid past the goal, so the road runs on into the fog.</summary>
    public const int TrailingGround = 14;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        PhysicsWorld.Attach(world);
        var content = GameContent.For(world);
        var (levels, palettes) = LevelAssets.Load(world);

        world.Renderers.FogStart = 24f;
        world.Renderers.FogEnd = 75f;
        world.Renderers.Ambient = new Color(0.56f, 0.57f, 0.62f, 1f);

        new SceneNode("SaveSystem").AddComponent<SaveSystem>();
        new SceneNode("CloudDataManager").AddComponent<CloudDataManager>();

        // The scene wires its assets as an editor scene would: creation hooks run after the build.
        new SceneNode("ObjectPutter").AddComponent<ObjectPutter>().table = content.Table;
        new SceneNode("ObjectManager").AddComponent<ObjectManager>();

        var sun = new SceneNode("Directional Light");
        sun.LocalEulerAngles = new Vector3(52, -35, 0);
        var light = sun.AddComponent<DirectionalLight>();
        light.color = new Color(1f, 0.97f, 0.9f, 1f);
        light.intensity = 0.72f;

        var (camera, follow) = BuildCamera();

        // Until the builder's dressing moves it to the end of the road, the goal waits out of sight.
        var goal = world.Instantiate(content.Goal);
        goal.Position = new Vector3(0, 0, -40);

        var map = new SceneNode("MapGenerator").AddComponent<MapGenerator>();
        map.countBackground = TrailingGround;
        content.WireBuilder(map);
        map.currentPos = Vector3.Zero;
        map.currentAngle = Quaternion.Identity;
        map.currentWaysPos = Vector3.Zero;
        map.levels = levels;
        map.bg = palettes;
        map.end = goal;

        BuildSeason(content.Table);

        // The vehicle aims the camera at itself when it first runs; the interface authors the goal zoom on it.
        PlayerRig.Build();
        RiderDresser.Attach(world);
        var ui = GameUi.Build(world, follow);
        WireGoal(goal, ui.Run);
        WireKeyFlight(camera, ui.KeyCounter);
        LoadingDialog.EndLoading();
    }

    /// <summary>
    /// Where a season's own scenery stands: beyond the start, along the line the start screen looks down, so the
    /// intro shows the vehicle in front of it.
    /// </summary>
    private static readonly Vector2[] SeasonSpots = [new(-3.3f, -4.4f), new(-4.4f, -7.9f), new(-6.6f, -8.6f), new(-5.9f, -12.4f), new(-9.4f, -12.2f)];

    // The goal's two celebration effects go off as the vehicle reaches it.
    private static void WireGoal(SceneNode goal, GameManger run)
    {
        run.effect1 = goal.FindDeep(GoalTemplate.Effect1)?.GetComponent<ParticleSystem>();
        run.effect2 = goal.FindDeep(GoalTemplate.Effect2)?.GetComponent<ParticleSystem>();
    }

    // A collected key flies to a node tagged "KeyUI" that rides the camera over the key counter.
    private static void WireKeyFlight(SceneNode camera, SceneNode keyCounter)
    {
        var target = camera.CreateChild("Key Target");
        target.Tag = KeyEffect.KeyUiTag;
        target.AddComponent<KeyCounterAnchor>().counter = keyCounter.GetComponent<UI.KeyCounter>();
    }

    /// <summary>
    /// Scenery that belongs to one kind of background: trees and stones for the green levels, desert plants for
    /// the desert, placed by the dressing's own templates; <see cref="Season"/> shows the set of the level's kind.
    /// </summary>
    private static void BuildSeason(SpawnerTable table)
    {
        var scenery = new SceneNode("Scenery");
        var green = scenery.CreateChild("TreeXStone Scenery");
        var desert = scenery.CreateChild("Desert Scenery");
        Place(green, [.. Templates(EnvironmentType.Tree), .. Templates(EnvironmentType.Stone)]);
        Place(desert, Templates(EnvironmentType.Desert));
        scenery.AddComponent<Season>().season =
        [
            new Season.SeasonInfo { season = TypeObject.TreeXStone, go = green },
            new Season.SeasonInfo { season = TypeObject.Desert, go = desert },
        ];

        NodeTemplate[] Templates(EnvironmentType type) => table.GetEnvironmentInfo(type)?.templates ?? [];

        static void Place(SceneNode set, NodeTemplate[] templates)
        {
            if (templates.Length == 0) return;
            var world = set.World!;
            for (int i = 0; i < SeasonSpots.Length; i++)
            {
                var spot = SeasonSpots[i];
                var at = new Vector3(spot.X, RoadLayout.GroundTop, spot.Y);
                world.Instantiate(templates[i % templates.Length], set, at, Euler.ToQuaternion(0, i * 77f, 0));
            }
        }
    }

    /// <summary>The rig the follow camera moves, a shake node under it, and the main camera under that.</summary>
    private static (SceneNode Camera, FollowCamera Follow) BuildCamera()
    {
        var rig = new SceneNode("Camera Rig");
        var shake = rig.CreateChild("Camera Shake");
        var camera = shake.CreateChild("Main Camera");
        camera.Tag = "MainCamera";
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 50;
        cam.farClip = 120;
        // Models on the interface's layers sit in the canvas and are drawn with it, never in the world.
        cam.cullingMask = ~((1 << Layers.UI) | (1 << Layers.UIObj));
        // Sounds that belong to no thing in the world (a coin burst landing in the counter) play here.
        camera.AddComponent<AudioSource>();
        camera.AddComponent<FogBackdrop>();

        var virtualCamera = new SceneNode("Virtual Camera");
        var follow = virtualCamera.AddComponent<FollowCamera>();
        follow.rig = rig;
        virtualCamera.AddComponent<CameraController>();
        return (camera, follow);
    }
}
