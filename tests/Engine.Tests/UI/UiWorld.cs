using System.Numerics;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.UI;

namespace JunctionDash.Engine.Tests.UI;

/// <summary>
/// A headless world with one overlay canvas scaled to 1080 x 1920 and a scripted pointer. Positions given to the
/// pointer are screen pixels of the game view (origin bottom left).
/// </summary>
internal sealed class UiWorld
{
    public UiWorld(float width = 540, float height = 960)
    {
        World = new World(new WorldOptions { ScreenSize = new Vector2(width, height) });
        Host = new HeadlessHost(World, 1f / 60f);
        World.MakeCurrent();
        CanvasNode = new SceneNode("Canvas") { Layer = Layers.UI };
        CanvasNode.AddComponent<RectTransform>();
        CanvasNode.AddComponent<CanvasScaler>();
        Canvas = CanvasNode.AddComponent<Canvas>();
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public SceneNode CanvasNode { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => World.Ui();

    /// <summary>An element under <paramref name="parent"/> (the canvas by default) anchored at its centre.</summary>
    public RectTransform Element(string name, Vector2 anchoredPosition, Vector2 size, SceneNode? parent = null)
    {
        World.MakeCurrent();
        var node = (parent ?? CanvasNode).CreateChild(name);
        var rt = node.AddComponent<RectTransform>();
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), anchoredPosition, size);
        return rt;
    }

    /// <summary>An element with a solid image that blocks the pointer.</summary>
    public Image Panel(string name, Vector2 anchoredPosition, Vector2 size, SceneNode? parent = null)
    {
        var rt = Element(name, anchoredPosition, size, parent);
        return rt.Node.AddComponent<Image>();
    }

    public Button Button(string name, Vector2 anchoredPosition, Vector2 size, SceneNode? parent = null)
    {
        var image = Panel(name, anchoredPosition, size, parent);
        return image.Node.AddComponent<Button>();
    }

    /// <summary>The screen pixel of a canvas point given from the canvas centre, in canvas units.</summary>
    public Vector2 Screen(Vector2 canvasFromCentre)
    {
        float f = Canvas.UnitsPerPixel;
        return World.ScreenSize * 0.5f + canvasFromCentre / f;
    }

    public void Frame() => Host.Frame();

    public void Frames(int n) => Host.Run(n);

    /// <summary>Moves the pointer (in canvas units from the centre) without changing the hold, then runs a frame.</summary>
    public void MoveTo(Vector2 canvasPoint)
    {
        Host.Input.PointerPosition = Screen(canvasPoint);
        Frame();
    }

    public void Press(Vector2 canvasPoint)
    {
        Host.Input.PointerPosition = Screen(canvasPoint);
        Host.Input.PointerHeld = true;
        Frame();
    }

    public void Release(Vector2 canvasPoint)
    {
        Host.Input.PointerPosition = Screen(canvasPoint);
        Host.Input.PointerHeld = false;
        Frame();
    }

    public void Tap(Vector2 canvasPoint)
    {
        Press(canvasPoint);
        Release(canvasPoint);
    }
}
