using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.Tweens;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Scenes;

/// <summary>
/// Build index 1: the level, the vehicle, the interface. Rebuilt for every run. Until the level builder lands
/// it shows a test drive: a straight road, a generated bend, a roundabout loop, pooled coins and a runner the
/// follow camera chases.
/// </summary>
public static class GameScene
{
    public const int Index = 1;

    public static void Build(World world)
    {
        world.Renderers.FogColor = new Color(0.74f, 0.86f, 0.96f, 1f);

        new SceneNode("SaveSystem").AddComponent<SaveSystem>();
        new SceneNode("CloudDataManager").AddComponent<CloudDataManager>();

        var rig = new SceneNode("Camera Rig");
        var shake = rig.CreateChild("Camera Shake");
        var camera = shake.CreateChild("Main Camera");
        camera.Tag = "MainCamera";
        var cam = camera.AddComponent<Camera>();
        cam.background = new Color(0.62f, 0.8f, 0.96f, 1f);
        cam.fieldOfView = 50;
        var virtualCamera = new SceneNode("Virtual Camera");
        var follow = virtualCamera.AddComponent<FollowCamera>();
        follow.rig = rig;
        virtualCamera.AddComponent<CameraController>();

        var sun = new SceneNode("Directional Light");
        sun.LocalEulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<DirectionalLight>();

        var grass = new Material("grass", new Color(0.55f, 0.82f, 0.42f, 1f)) { MainTexture = ProceduralTextures.Grass(), MainTextureScale = new Vector2(40, 80) };
        var road = new Material("road", Color.White) { MainTexture = ProceduralTextures.Road() };
        var island = new Material("island", new Color(0.35f, 0.7f, 0.3f, 1f));

        var ground = new SceneNode("Ground");
        ground.LocalPosition = new Vector3(0, -0.01f, 60);
        Shapes.Render(ground, Shapes.Plane(200, 400, "ground"), grass, isStatic: true, castShadows: false);

        var straight = new SceneNode("Straight");
        straight.LocalPosition = new Vector3(0, 0.1f, 5);
        straight.LocalScale = new Vector3(3, 0.2f, 30);
        Shapes.Render(straight, Shapes.Box("road strip"), road, isStatic: true);

        var path = new List<Vector3> { new(0, 0.3f, -10), new(0, 0.3f, 20) };
        var t1 = Bend(world, road, 30, new Vector3(0, 0.21f, 20), Vector3.UnitZ, 6);
        path.AddRange(t1.points);
        var t3 = Bend(world, road, -30, t1.points[^1], Vector3.Normalize(t1.points[^1] - t1.points[^2]), 6);
        path.AddRange(t3.points);

        // A roundabout loop of four quarter bends around an island, with its own markers.
        var loopStart = t3.points[^1] + new Vector3(0, 0, 4);
        var loop = new SceneNode("Roundabout");
        var ring = loop.AddComponent<Roundabout>();
        var dir = Vector3.UnitZ;
        var at = loopStart;
        for (int q = 0; q < 4; q++)
        {
            var piece = Bend(world, road, 90, at, dir, 5);
            path.AddRange(piece.points);
            at = piece.points[^1];
            dir = Euler.RotateAboutUp(dir, 90);
        }
        ring.start = loop.CreateChild("start");
        ring.start.Position = loopStart;
        var centre = loopStart + new Vector3(5, 0, 5);
        var hill = new SceneNode("Island") { LocalPosition = centre, LocalScale = new Vector3(1, 0.35f, 1) };
        Shapes.Render(hill, PrimitiveMeshes.Sphere(4), island);

        // Pooled coins along the straight.
        var coin = new NodeTemplate("Coin");
        coin.Root.LocalScale = new Vector3(0.8f, 0.8f, 0.15f);
        Shapes.Render(coin.Root, Shapes.Box("coin"), new Material("coin", new Color(1f, 0.82f, 0.15f, 1f)));
        var table = new SpawnerTable();
        table.infoList.Add(new SpawnerInfo { type = SpawnerType.Coin, template = coin });
        world.Resources.Register(SpawnerTable.ResourceName, () => table);
        var putter = new SceneNode("ObjectPutter").AddComponent<ObjectPutter>();
        putter.table = table; // the scene wires it, as an editor scene would: creation hooks run after the build
        for (int i = 0; i < 6; i++)
        {
            var c = putter.PutObject(SpawnerType.Coin)!;
            c.Position = new Vector3(0, 1f, -2 + i * 3.5f);
        }

        var runner = new SceneNode("Runner");
        runner.LocalPosition = path[0];
        runner.LocalScale = new Vector3(1.2f, 0.9f, 2f);
        Shapes.Render(runner, Shapes.Box("runner"), new Material("runner", new Color(0.9f, 0.2f, 0.25f, 1f)));
        follow.target = runner;
        world.Tweens().Path(runner, path.ToArray(), 14f, 10, PathType.CatmullRom).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    private static CustomMesh Bend(World world, Material road, float angle, Vector3 origin, Vector3 dir, float length)
    {
        var node = new SceneNode("Turn");
        Shapes.Render(node, new Mesh("bend"), road, isStatic: true);
        var bend = node.AddComponent<CustomMesh>();
        bend.size = 3;
        bend.meshFilter = node.GetComponent<MeshRenderer>();
        bend.MakeMesh(angle, origin, dir, length);
        return bend;
    }
}
