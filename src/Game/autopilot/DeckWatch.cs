using JunctionDash.Engine;
using JunctionDash.Engine.Physics;

namespace JunctionDash.Game.Autopilot;

/// <summary>
/// A drawbridge as the bot watches it: its tilt, when it last lay flat and how long a flat spell lasted. It only
/// trusts the deck to stay down as long as the shortest flat spell it has seen; one that never moved for a long
/// while is taken for a fixed bridge.
/// </summary>
public sealed class DeckWatch
{
    /// <summary>Degrees of tilt that still count as flat.</summary>
    public const float FlatTolerance = 1.5f;

    /// <summary>Seconds without any motion after which a deck that never moved counts as fixed.</summary>
    public const float FixedAfter = 12f;

    private readonly List<Collider> colliders = new();
    private float lastPitch;
    private double lastTime;
    private double flatSince;
    private double firstSeen = double.NaN;
    private bool wasFlat;
    private bool everMoved;

    public DeckWatch(SceneNode hinge) => Hinge = hinge;

    public SceneNode Hinge { get; }

    /// <summary>Signed tilt in degrees.</summary>
    public float Pitch { get; private set; }

    /// <summary>Degrees per second, from the last two frames.</summary>
    public float PitchRate { get; private set; }

    public bool IsFlat { get; private set; }

    /// <summary>The shortest flat spell seen from its start to its end, or null before one ended.</summary>
    public float? FlatSpell { get; private set; }

    /// <summary>The deck's outline while it lies flat, kept from the last flat frame.</summary>
    public GroundRect? FlatRect { get; private set; }

    public void See(double now)
    {
        float pitch = Signed(Hinge.EulerAngles.X);
        if (double.IsNaN(firstSeen))
        {
            firstSeen = now;
            flatSince = now;
            lastPitch = pitch;
            lastTime = now;
        }
        double dt = now - lastTime;
        if (dt > 1e-6)
        {
            PitchRate = (float)((pitch - lastPitch) / dt);
            lastTime = now;
        }
        bool moving = MathF.Abs(pitch - lastPitch) > 0.01f;
        everMoved |= moving;
        lastPitch = pitch;
        Pitch = pitch;
        IsFlat = MathF.Abs(pitch) < FlatTolerance && !moving;
        if (IsFlat && !wasFlat) flatSince = now;
        if (!IsFlat && wasFlat)
        {
            float spell = (float)(now - flatSince);
            FlatSpell = FlatSpell is { } known ? MathF.Min(known, spell) : spell;
        }
        wasFlat = IsFlat;
        if (IsFlat) FlatRect = Outline();
    }

    /// <summary>Whether the deck will lie flat from <paramref name="from"/> to <paramref name="to"/> seconds from now.</summary>
    public bool FlatBetween(double now, float from, float to, float margin)
    {
        if (IsFlat)
        {
            if (FlatSpell is { } spell) return now - flatSince + to + margin <= spell;
            return !everMoved && now - firstSeen >= FixedAfter;
        }
        // On its way down: flat from the moment it lands, for one spell.
        if (FlatSpell is not { } s || PitchRate == 0 || MathF.Sign(PitchRate) == MathF.Sign(Pitch)) return false;
        float land = MathF.Abs(Pitch) / MathF.Abs(PitchRate);
        return from >= land + margin && to + margin <= land + s;
    }

    private GroundRect? Outline()
    {
        colliders.Clear();
        Hinge.GetComponentsInChildren(colliders);
        GroundRect? all = null;
        foreach (var c in colliders)
        {
            if (c.isTrigger || !c.Enabled) continue;
            var r = Footprint.WorldBounds(c);
            all = all is { } a ? Union(a, r) : r;
        }
        return all;
    }

    private static GroundRect Union(GroundRect a, GroundRect b)
    {
        float x0 = MathF.Min(a.Centre.X - a.HalfWidth, b.Centre.X - b.HalfWidth);
        float x1 = MathF.Max(a.Centre.X + a.HalfWidth, b.Centre.X + b.HalfWidth);
        float z0 = MathF.Min(a.Centre.Y - a.HalfLength, b.Centre.Y - b.HalfLength);
        float z1 = MathF.Max(a.Centre.Y + a.HalfLength, b.Centre.Y + b.HalfLength);
        return new GroundRect(new((x0 + x1) * 0.5f, (z0 + z1) * 0.5f), System.Numerics.Vector2.UnitY, (z1 - z0) * 0.5f, (x1 - x0) * 0.5f, MathF.Max(a.Top, b.Top));
    }

    public static float Signed(float degrees)
    {
        degrees %= 360;
        if (degrees > 180) degrees -= 360;
        if (degrees < -180) degrees += 360;
        return degrees;
    }
}
