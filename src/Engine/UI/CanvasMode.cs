namespace JunctionDash.Engine.UI;

/// <summary>How a canvas meets the screen.</summary>
public enum CanvasMode
{
    /// <summary>Drawn over the 3D view; world positions of its elements are screen pixels.</summary>
    Overlay,

    /// <summary>A plane in front of a camera, so 3D models (layer "UI Obj") can sit among its elements.</summary>
    Camera,
}
