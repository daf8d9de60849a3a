using System.Numerics;

namespace JunctionDash.Engine.UI;

/// <summary>
/// A soft shadow drawn under its node's image (or rectangle), offset and blurred; it never blocks the pointer.
/// The corner radius follows the image on the same node unless <see cref="cornerRadius"/> gives the shape: an
/// image drawn from a round sprite has square corners of its own, so its shadow needs the radius spelled out.
/// </summary>
public sealed class DropShadow : Component
{
    public Color color = new(0f, 0f, 0f, 0.28f);

    /// <summary>Offset of the shadow in local units (down is negative y).</summary>
    public Vector2 offset = new(0f, -10f);

    /// <summary>Width of the blurred rim, in local units.</summary>
    public float softness = 28f;

    /// <summary>Grows (or shrinks) the shadow's rectangle before blurring.</summary>
    public float spread;

    /// <summary>Corner radius of the shadow's shape before <see cref="spread"/>; none takes the image's.</summary>
    public float? cornerRadius;

    public void BuildGeometry(List<UiVertex> into, float pixelsPerUnit = 1f)
    {
        var image = Node.GetComponent<Image>();
        var rt = Node.GetComponent<RectTransform>();
        if (rt is null) return;
        var r = image?.DrawRect ?? rt.Rect;
        r = new UiRect(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height).Expand(spread);
        float radius = cornerRadius ?? image?.cornerRadius ?? 0f;
        int segments = ImageGeometry.CornerSegments((radius + softness) * pixelsPerUnit);
        ImageGeometry.Shadow(r, radius + spread, softness, segments, into);
    }
}
