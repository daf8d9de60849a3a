namespace JunctionDash.Game.Level.Overview;

/// <summary>How an <see cref="OverviewShape"/> is drawn.</summary>
public enum OverviewShapeKind
{
    /// <summary>A filled convex polygon through the points.</summary>
    Polygon,

    /// <summary>A line through the points, <see cref="OverviewShape.Size"/> pixels thick.</summary>
    Polyline,

    /// <summary>A filled disc at the first point, of radius <see cref="OverviewShape.Size"/>.</summary>
    Circle,

    /// <summary>Text with its top left at the first point, <see cref="OverviewShape.Size"/> pixels high.</summary>
    Text,

    /// <summary>Later shapes are clipped to the rectangle from the first point to the second (none: no clip).</summary>
    Clip,
}
