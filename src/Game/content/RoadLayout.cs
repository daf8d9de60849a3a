namespace JunctionDash.Game.Content;

/// <summary>
/// The measures the road templates share. The way points of the path lie at the height of a piece's origin;
/// the driving surface is <see cref="SurfaceHeight"/> above them and the ground's top a little lower, so the road
/// stands proud of the grass. A vehicle placed at a way point starts inside the strip and is lifted onto it; the
/// ground is not a "Floor" (only the banks the builder digs after a gap are), or that start would be a crash.
/// </summary>
public static class RoadLayout
{
    /// <summary>Length of one ground piece along z (the builder's L); gaps and fills are counted in it.</summary>
    public const float GroundLength = 3f;

    /// <summary>Width of the ground blocks; the dressing reaches about 27 m to each side of the road.</summary>
    public const float GroundWidth = 60f;

    /// <summary>Width of the player's road: the strips, the generated bends and the roundabout ring.</summary>
    public const float RoadWidth = 3f;

    /// <summary>Height of the driving surface above the way points.</summary>
    public const float SurfaceHeight = 0.5f;

    /// <summary>Height of the ground's top above the way points.</summary>
    public const float GroundTop = 0.3f;

    /// <summary>Height of the ways node above the way points; the strip is centred on it.</summary>
    public const float WaysHeight = 0.25f;

    /// <summary>Roundabout: half its length along the road; the builder advances the road by twice this.</summary>
    public const float RoundaboutHalfLength = 4.5f;

    /// <summary>Roundabout: radius of the ring's centre line, which the path follows.</summary>
    public const float RoundaboutRadius = 3f;
}
