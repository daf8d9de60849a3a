using System.Numerics;

namespace JunctionDash.Engine.UI;

/// <summary>
/// Sizes a canvas against a reference resolution: with <see cref="CanvasScaleMode.ScaleWithScreenSize"/> and
/// <see cref="match"/> 1 the canvas is always <see cref="referenceResolution"/>.Y units high, so one screen pixel is
/// f = reference height / screen height canvas units (<see cref="UnitsPerPixel"/>).
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>0 follows the width, 1 the height, between blends the two (logarithmically).</summary>
    public float match = 1f;

    /// <summary>Canvas units per screen pixel for a screen of that size.</summary>
    public float UnitsPerPixel(Vector2 screen)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return 1f;
        float w = MathF.Max(1f, screen.X), h = MathF.Max(1f, screen.Y);
        float t = Math.Clamp(match, 0f, 1f);
        if (t >= 1f) return referenceResolution.Y / h;
        if (t <= 0f) return referenceResolution.X / w;
        float lw = MathF.Log2(referenceResolution.X / w), lh = MathF.Log2(referenceResolution.Y / h);
        return MathF.Pow(2f, lw + (lh - lw) * t);
    }

    protected internal override void OnEnabled() => RectTransform.Invalidate();

    protected internal override void OnDisabled() => RectTransform.Invalidate();
}
