using System.Numerics;

namespace JunctionDash.Engine.UI;

/// <summary>
/// A rectangle filled with a sprite or, without one, with its colour; optionally with rounded corners, and filled
/// only partly (<see cref="ImageType.Filled"/>): horizontally, vertically or radially, by <see cref="fillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The sprite drawn over the rectangle; null draws a solid rectangle of <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>Where the fill starts: see <see cref="FillMethod"/>.</summary>
    public int fillOrigin = 2;

    public bool fillClockwise = true;

    /// <summary>0 shows nothing, 1 everything; clamped when drawn.</summary>
    public float fillAmount = 1f;

    /// <summary>Fits the sprite inside the rectangle without stretching it.</summary>
    public bool preserveAspect;

    /// <summary>Corner radius in local units; 0 keeps square corners.</summary>
    public float cornerRadius;

    /// <summary>The rectangle actually covered, in local units: the element's, or the sprite's aspect fitted into it.</summary>
    public UiRect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!preserveAspect || sprite is null || r.Width <= 0 || r.Height <= 0) return r;
            float a = sprite.Aspect;
            if (r.Width / r.Height > a)
            {
                float w = r.Height * a;
                return new UiRect(r.Center.X - w * 0.5f, r.Y, w, r.Height);
            }
            float h = r.Width / a;
            return new UiRect(r.X, r.Center.Y - h * 0.5f, r.Width, h);
        }
    }

    /// <summary>
    /// The triangles to draw, in local units, appended to <paramref name="into"/>. <paramref name="pixelsPerUnit"/>
    /// decides how finely rounded corners are cut.
    /// </summary>
    public void BuildGeometry(List<UiVertex> into, float pixelsPerUnit = 1f)
    {
        var r = DrawRect;
        var uv0 = sprite?.UvBottomLeft ?? Vector2.Zero;
        var uv1 = sprite?.UvTopRight ?? Vector2.One;
        float radius = MathF.Min(cornerRadius, MathF.Min(r.Width, r.Height) * 0.5f);
        int segments = radius > 0f ? ImageGeometry.CornerSegments(radius * pixelsPerUnit) : 0;
        float amount = type == ImageType.Filled ? fillAmount : 1f;
        ImageGeometry.Build(r, radius, segments, fillMethod, fillOrigin, fillClockwise, amount, uv0, uv1, into);
    }
}
