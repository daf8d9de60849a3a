using System.Numerics;
using JunctionDash.Engine;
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

        // The vehicle aims the camera at itself when it first runs; the interface authors the goal zoom on it.
        PlayerRig.Build();
        GameUi.Build(world, follow);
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
        camera.AddComponent<FogBackdrop>();

        var virtualCamera = new SceneNode("Virtual Camera");
        var follow = virtualCamera.AddComponent<FollowCamera>();
        follow.rig = rig;
        virtualCamera.AddComponent<CameraController>();
        return (camera, follow);
    }
}
