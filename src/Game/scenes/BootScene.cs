using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;
using JunctionDash.Game.Services.Notifications;
using static JunctionDash.Game.UI.UiParts;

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
        BuildLoadingDialog();
        // Shows what fell due while the game was closed, and then whatever falls due while it runs.
        LocalNotifications.Initialize(world);

        var loader = new SceneNode("InitGame");
        loader.AddComponent<InitGame>();
    }

    /// <summary>
    /// The loading overlay, shown from the boot until the game scene is up (the game scene hides it); it then
    /// waits hidden over every later scene.
    /// </summary>
    private static void BuildLoadingDialog()
    {
        var dialog = new SceneNode("LoadingDialog");
        dialog.AddComponent<LoadingDialog>();
        var overlay = dialog.CreateChild("Overlay");
        overlay.Layer = Layers.UI;
        overlay.AddComponent<RectTransform>();
        overlay.AddComponent<CanvasScaler>();
        overlay.AddComponent<Canvas>().sortingOrder = 100;
        Veil(overlay, "Backdrop", new Color(0.16f, 0.2f, 0.32f, 1f));
        Label(overlay, "Text", "LOADING", new Vector2(0, 0), new Vector2(900, 140), 96, Color.White, Font.Heading);
    }
}
