namespace JunctionDash.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one screen pixel.</summary>
    ConstantPixelSize,

    /// <summary>Canvas units follow a reference resolution whatever the screen's size.</summary>
    ScaleWithScreenSize,
}
