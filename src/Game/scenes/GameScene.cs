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
        var m = content.Materials;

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

        var follow = BuildCamera();

        // Until the builder's dressing moves it to the end of the road, the goal waits out of sight.
        var goal = world.Instantiate(content.Goal);
        goal.Position = new Vector3(0, 0, -40);

        var map = new SceneNode("MapGenerator").AddComponent<MapGenerator>();
        map.countBackground = TrailingGround;
        map.halfRoad = m.HalfRoad;
        map.matSideRoad90 = m.SideRoad90;
        map.tree = m.Tree;
        map.grass = m.Grass;
        map.desertMaterial = m.Desert;
        map.backgroundMat = m.Ground;
        map.backgroundMat2 = m.Ground2;
        map.currentPos = Vector3.Zero;
        map.currentAngle = Quaternion.Identity;
        map.currentWaysPos = Vector3.Zero;
        map.levels = levels;
        map.bg = palettes;
        map.end = goal;
        map.line = content.Line;

        follow.target = BuildPlayer();
    }

    private static FollowCamera BuildCamera()
    {
        var rig = new SceneNode("Camera Rig");
        var shake = rig.CreateChild("Camera Shake");
        var camera = shake.CreateChild("Main Camera");
        camera.Tag = "MainCamera";
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 50;
        cam.farClip = 120;
        camera.AddComponent<FogBackdrop>();

        var virtualCamera = new SceneNode("Virtual Camera");
        var follow = virtualCamera.AddComponent<FollowCamera>();
        follow.rig = rig;
        virtualCamera.AddComponent<CameraController>();
        return follow;
    }

    /// <summary>
    /// The player's node (tag "Player") with its model holder (tag "Respawn"). Until the vehicle lands, a toy car
    /// shape sits in the holder and a stand-in drives it along the path.
    /// </summary>
    private static SceneNode BuildPlayer()
    {
        var player = new SceneNode("Player") { Tag = "Player" };
        var holder = player.CreateChild("Respawn");
        holder.Tag = "Respawn";
        var model = holder.CreateChild("Placeholder Car");
        var body = ModelBuilder.Hex("#E8453C");
        var b = new ModelBuilder()
            .Box(new Vector3(0, 0.42f, 0), new Vector3(1.1f, 0.42f, 1.9f), body)
            .Box(new Vector3(0, 0.8f, -0.12f), new Vector3(0.9f, 0.38f, 1.0f), ModelBuilder.Hex("#F4F1EA"))
            .Box(new Vector3(0, 0.8f, 0.39f), new Vector3(0.86f, 0.3f, 0.04f), ModelBuilder.Hex("#5E9CCB"));
        foreach (var x in new[] { -0.55f, 0.55f })
        {
            foreach (var z in new[] { -0.62f, 0.62f }) b.CylinderX(new Vector3(x, 0.22f, z), 0.22f, 0.2f, 10, ModelBuilder.Hex("#2B2B2E"), ModelBuilder.Hex("#BFC3C8"));
        }
        ModelBuilder.Render(model, b.Build("placeholder car"), new Material("placeholder car", Color.White), isStatic: false);
        player.AddComponent<PlaceholderRunner>();
        return player;
    }
}
