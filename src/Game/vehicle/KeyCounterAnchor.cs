using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.UI;

namespace JunctionDash.Game.Vehicle;

/// <summary>
/// Where a collected key flies: a node under the main camera, a little in front of it, kept each frame over the
/// key counter's next slot on screen and scaled so that a key landing there (two thirds through its growth to
/// <see cref="FlightScale"/>, which then goes on unseen) looks about the size of the counter's icon. The counter is drawn over the 3D view, so a key re-parented under the counter
/// itself would fly to its pixel position in world units, far out of sight.
/// </summary>
public sealed class KeyCounterAnchor : Component
{
    /// <summary>The scale a flying key grows to under its target.</summary>
    public const float FlightScale = 30f;

    public KeyCounter? counter;

    /// <summary>
    /// Distance in front of the camera: nearer than anything of the road in that corner of the view, and far
    /// enough that the key, still a ninth of its road size as it lands, is no bigger than the icon.
    /// </summary>
    public float depth = 5f;

    /// <summary>The size of a key grown to <see cref="FlightScale"/>, in icon heights.</summary>
    public float grownSize = 0.5f;

    /// <summary>Height of the key's model at unit scale.</summary>
    public float keyHeight = 0.76f;

    protected override void OnFirstRun() => Place();

    protected override void OnLateFrame() => Place();

    /// <summary>Puts the node over the counter's next slot for the camera and screen of this frame.</summary>
    public void Place()
    {
        if (counter is null || counter.IsDestroyed || Node.Parent?.GetComponent<Camera>() is not { } cam) return;
        var slot = Slot();
        if (slot is null) return;
        var rect = UiSystem.ScreenRect(slot);
        var screen = World.ScreenSize;
        if (screen.X < 1 || screen.Y < 1) return;
        float tanV = MathF.Tan(cam.fieldOfView * Euler.Deg2Rad * 0.5f);
        float tanH = tanV * screen.X / screen.Y;
        var c = rect.Center;
        float nx = c.X / screen.X * 2 - 1, ny = c.Y / screen.Y * 2 - 1;
        Node.LocalPosition = new Vector3(nx * tanH * depth, ny * tanV * depth, depth);
        Node.LocalRotation = Quaternion.Identity;
        float viewHeight = 2 * depth * tanV;
        float s = grownSize * rect.Height / screen.Y * viewHeight / (FlightScale * keyHeight);
        Node.LocalScale = new Vector3(s);
    }

    // The icon the next key lights, so the key lands where it then shows.
    private RectTransform? Slot()
    {
        var keys = counter!.keys;
        if (keys.Length == 0) return counter.Node.GetComponent<RectTransform>();
        int i = Math.Clamp(GiftGroup.key, 0, keys.Length - 1);
        return keys[i] is { IsDestroyed: false } icon ? icon.RectTransform : counter.Node.GetComponent<RectTransform>();
    }
}
