using System.Numerics;

namespace JunctionDash.Engine.UI;

/// <summary>
/// The map from an element's local plane to screen pixels (origin bottom left, y up): the screen point of the
/// local origin and of one unit along local x and y. Exact for overlay canvases, and for camera canvases whose
/// elements face the camera, which is how the interface is laid out.
/// </summary>
public readonly record struct UiAffine(Vector2 Origin, Vector2 AxisX, Vector2 AxisY)
{
    public Vector2 Apply(Vector2 local) => Origin + AxisX * local.X + AxisY * local.Y;

    /// <summary>Screen pixels per local unit along x (how large the element shows).</summary>
    public float ScaleX => AxisX.Length();

    public float ScaleY => AxisY.Length();

    /// <summary>The local point under a screen point; false when the element is squashed flat (scale 0).</summary>
    public bool TryInvert(Vector2 screen, out Vector2 local)
    {
        float det = AxisX.X * AxisY.Y - AxisY.X * AxisX.Y;
        if (MathF.Abs(det) < 1e-9f)
        {
            local = default;
            return false;
        }
        var d = screen - Origin;
        local = new Vector2((d.X * AxisY.Y - AxisY.X * d.Y) / det, (AxisX.X * d.Y - d.X * AxisX.Y) / det);
        return true;
    }
}
