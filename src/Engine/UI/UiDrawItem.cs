namespace JunctionDash.Engine.UI;

/// <summary>
/// One thing to draw, in drawing order: an <see cref="Image"/>, a <see cref="Text"/> or a <see cref="DropShadow"/>,
/// with its canvas and, under a <see cref="RectMask"/>, the screen rectangle it is clipped to.
/// </summary>
public readonly record struct UiDrawItem(Component Element, Canvas Canvas, bool Clipped, UiRect Clip);
