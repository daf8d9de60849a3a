using System.Numerics;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Engine.UI;

/// <summary>
/// The root of an interface: it covers the game view ("the screen"), sizes itself with a <see cref="CanvasScaler"/>
/// on its node (one unit per pixel without one) and places its node so that its elements sit on the screen. An
/// overlay canvas puts its node at the screen's centre with a scale of one over f, so every element's world
/// position is its screen position in pixels; a camera canvas stands <see cref="planeDistance"/> in front of its
/// camera, filling its view. Canvases draw in <see cref="sortingOrder"/> (higher on top), camera canvases under
/// overlay ones; inside a canvas later nodes draw over earlier ones.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode mode = CanvasMode.Overlay;

    /// <summary>The camera of a camera canvas; the main camera when left empty.</summary>
    public Camera? worldCamera;

    public float planeDistance = 10f;

    public int sortingOrder;

    private Vector2 lastSize;
    private CanvasScaler? scaler;
    private bool scalerLooked;

    /// <summary>True when no canvas sits above this one: it draws its own tree.</summary>
    public bool IsRoot
    {
        get
        {
            for (var n = Node.Parent; n is not null; n = n.Parent)
                if (n.GetComponent<Canvas>() is { IsDestroyed: false }) return false;
            return true;
        }
    }

    public RectTransform RectTransform => Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    /// <summary>Canvas units per screen pixel (f = reference height / screen height when scaled).</summary>
    public float UnitsPerPixel => Scaler?.UnitsPerPixel(Screen) ?? 1f;

    /// <summary>The canvas's size in canvas units: the screen's size times <see cref="UnitsPerPixel"/>.</summary>
    public Vector2 Size => Screen * UnitsPerPixel;

    /// <summary>The camera a camera canvas stands in front of, or null when it draws as an overlay.</summary>
    public Camera? EffectiveCamera => mode == CanvasMode.Camera ? worldCamera ?? World.Renderers.MainCamera : null;

    private Vector2 Screen
    {
        get
        {
            var s = World.ScreenSize;
            return new Vector2(MathF.Max(1f, s.X), MathF.Max(1f, s.Y));
        }
    }

    private CanvasScaler? Scaler
    {
        get
        {
            if (!scalerLooked || scaler is { IsDestroyed: true })
            {
                scaler = Node.GetComponent<CanvasScaler>();
                scalerLooked = scaler is not null;
            }
            return scaler is { Enabled: true } ? scaler : null;
        }
    }

    /// <summary>Places the canvas's node for the current screen and camera (the interface does it every frame).</summary>
    public void SyncTransform()
    {
        var size = Size;
        if (size != lastSize)
        {
            lastSize = size;
            RectTransform.Invalidate();
        }
        float f = UnitsPerPixel;
        var cam = EffectiveCamera;
        Vector3 pos, scale;
        Quaternion rot;
        if (cam is null)
        {
            var screen = Screen;
            pos = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
            rot = Quaternion.Identity;
            scale = new Vector3(1f / f);
        }
        else
        {
            float d = planeDistance;
            float worldHeight = 2f * d * MathF.Tan(cam.fieldOfView * Euler.Deg2Rad * 0.5f);
            var cn = cam.Node;
            pos = cn.Position + cn.Forward * d;
            rot = cn.Rotation;
            scale = new Vector3(worldHeight / size.Y);
        }
        var node = Node;
        if (node.Parent is null)
        {
            if (node.LocalPosition != pos) node.LocalPosition = pos;
            if (node.LocalRotation != rot) node.LocalRotation = rot;
        }
        else
        {
            if (Vector3.DistanceSquared(node.Position, pos) > 1e-10f) node.Position = pos;
            if (node.Rotation != rot) node.Rotation = rot;
        }
        if (node.LocalScale != scale) node.LocalScale = scale;
    }

    /// <summary>Where a world point shows on the screen (pixels, origin bottom left) for elements of this canvas.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var cam = EffectiveCamera;
        if (cam is null) return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    protected internal override void OnCreated()
    {
        if (Node.GetComponent<RectTransform>() is null) Node.AddComponent<RectTransform>();
        RectTransform.Invalidate();
    }

    protected internal override void OnEnabled()
    {
        SyncTransform();
        UiSystem.For(World).AddCanvas(this);
    }

    protected internal override void OnDisabled() => UiSystem.For(World).RemoveCanvas(this);
}
