using System.Numerics;

namespace JunctionDash.Engine.UI;

/// <summary>What the interface tells its handlers about the pointer; one instance is reused, so keep no reference.</summary>
public sealed class PointerEvent
{
    /// <summary>Screen pixels, origin bottom left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Unscaled seconds since the press.</summary>
    public float HeldTime { get; internal set; }

    /// <summary>The top-most graphic under the pointer now, if any.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The element that took the press (it gets up and click).</summary>
    public SceneNode? PressNode { get; internal set; }

    /// <summary>The element being dragged, once a drag began.</summary>
    public SceneNode? DragNode { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The canvas of the pressed (or hit) element, for turning positions into its local space.</summary>
    public Canvas? Canvas { get; internal set; }
}
