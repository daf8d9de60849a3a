using System.Numerics;

namespace JunctionDash.Game.Autopilot;

/// <summary>
/// A rectangle on the ground plane (world x and z), turned to its own axis: the footprint of a vehicle, a deck or
/// a patch of water as the bot sees it. <see cref="Top"/> is the height of its upper face.
/// </summary>
public readonly record struct GroundRect(Vector2 Centre, Vector2 Axis, float HalfLength, float HalfWidth, float Top)
{
    /// <summary>Whether the point lies inside, the rectangle grown by <paramref name="grow"/> on every side.</summary>
    public bool Contains(Vector2 p, float grow = 0)
    {
        var d = p - Centre;
        float along = Vector2.Dot(d, Axis);
        float across = Axis.X * d.Y - Axis.Y * d.X;
        return MathF.Abs(along) <= HalfLength + grow && MathF.Abs(across) <= HalfWidth + grow;
    }

    /// <summary>The same rectangle moved by <paramref name="offset"/>.</summary>
    public GroundRect Moved(Vector2 offset) => this with { Centre = Centre + offset };

    /// <summary>Whether the rectangles' axis-aligned bounds overlap (a cheap first test).</summary>
    public bool BoundsOverlap(in GroundRect other)
    {
        float r1 = HalfLength + HalfWidth, r2 = other.HalfLength + other.HalfWidth;
        return MathF.Abs(Centre.X - other.Centre.X) <= r1 + r2 && MathF.Abs(Centre.Y - other.Centre.Y) <= r1 + r2;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The heading of a node's forward axis on the ground, or +z when it points straight up or down.</summary>
    public static Vector2 FlatAxis(Vector3 forward)
    {
        var a = new Vector2(forward.X, forward.Z);
        float l = a.Length();
        return l > 1e-4f ? a / l : Vector2.UnitY;
    }
}
