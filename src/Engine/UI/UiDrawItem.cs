namespace JunctionDash.Engine.UI;

/// <summary>
/// One thing to draw, in drawing order: an <see cref="Image"/>, a <see cref="Text"/>, a <see cref="DropShadow"/>
/// or a 3D model sitting in the interface (a <see cref="Rendering.MeshRenderer"/> on the layer "UI" or "UI Obj"),
/// with its canvas and, under a <see cref="RectMask"/> or a <see cref="ScrollView"/>, the screen rectangle it is
/// clipped to. A model item also carries its rectangle on the screen (the bounds of its box).
/// </summary>
public readonly record struct UiDrawItem(Component Element, Canvas Canvas, bool Clipped, UiRect Clip, UiRect Screen = default)
{
    /// <summary>True for a 3D model; the window host draws a run of them as one lit, depth-tested group.</summary>
    public bool IsModel => Element is Rendering.MeshRenderer;
}
