using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Content;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Scenes;

/// <summary>Build index 1: the level, the vehicle, the interface. Rebuilt for every run.</summary>
public static class GameScene
{
    public const int Index = 1;

    public static void Build(World world)
    {
        world.Renderers.FogColor = new Color(0.74f, 0.86f, 0.96f, 1f);

        new SceneNode("SaveSystem").AddComponent<SaveSystem>();
        new SceneNode("CloudDataManager").AddComponent<CloudDataManager>();

        var camera = new SceneNode("Main Camera") { Tag = "MainCamera" };
        camera.LocalPosition = new Vector3(0, 9, -14);
        camera.LocalEulerAngles = new Vector3(28, 0, 0);
        var cam = camera.AddComponent<Camera>();
        cam.background = new Color(0.62f, 0.8f, 0.96f, 1f);
        cam.fieldOfView = 50;

        var sun = new SceneNode("Directional Light");
        sun.LocalEulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<DirectionalLight>();

        var ground = new SceneNode("Ground");
        Shapes.Render(ground, Shapes.Plane(200, 400, "ground"), new Material("grass", new Color(0.46f, 0.74f, 0.36f, 1f)), isStatic: true, castShadows: false);

        var block = new SceneNode("Marker");
        block.LocalPosition = new Vector3(0, 1, 8);
        block.LocalScale = new Vector3(2, 2, 2);
        Shapes.Render(block, Shapes.Box("marker"), new Material("marker", new Color(0.95f, 0.55f, 0.2f, 1f)));
    }
}
