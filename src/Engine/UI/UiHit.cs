namespace JunctionDash.Engine.UI;

/// <summary>A graphic under the pointer, with its canvas and its place in the drawing order (higher is on top).</summary>
public readonly record struct UiHit(Graphic Graphic, Canvas Canvas, int Order)
{
    public SceneNode Node => Graphic.Node;
}
