using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Scenes;

/// <summary>Build index 0: the loader and the services that outlive every game scene.</summary>
public static class BootScene
{
    public const int Index = 0;

    public static void Build(World world)
    {
        var camera = new SceneNode("Boot Camera") { Tag = "MainCamera" };
        camera.LocalPosition = new Vector3(0, 5, -10);
        var cam = camera.AddComponent<Camera>();
        cam.background = new Color(0.16f, 0.2f, 0.32f, 1f);

        // Both mark themselves to survive scene loads and serve every game scene after this one.
        new SceneNode("AdManager").AddComponent<AdManager>();
        new SceneNode("SocialManager").AddComponent<SocialManager>();

        var loader = new SceneNode("InitGame");
        loader.AddComponent<InitGame>();
    }
}
