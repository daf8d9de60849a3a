/*
 * Easing curves for tweens, each held as a small value that wraps one EaseKind. The named
 * properties and the implicit conversion only choose a kind; the arithmetic happens in the static
 * Evaluate, which clamps progress and then switches on the kind, with Cube and Bounce as helpers.
 * Nothing is cached or shared, so a result depends on the kind and the progress alone. A new curve
 * needs an EaseKind entry, a property here and a case in Evaluate, or it falls to the OutQuad
 * default.
 */
namespace JunctionDash.Engine.Tweens;

/// <summary>
/// An easing curve: maps linear progress 0..1 to eased progress, 0 at 0 and 1 at 1 (back and elastic overshoot in
/// between). The library default is <see cref="OutQuad"/>, and so is <c>default(Ease)</c>.
/// </summary>
public readonly struct Ease : IEquatable<Ease>
{
    /// <summary>
    /// Sets how far the back curves leave the 0..1 range: InBack sinks to about -0.1 near t = 0.42,
    /// and OutBack rises to about 1.1 in mirror image.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    private Ease(EaseKind kind) => Kind = kind;

    public EaseKind Kind { get; }

    /// <summary>What every tween uses unless told otherwise.</summary>
    public static Ease Default => new(EaseKind.OutQuad);

    public static Ease Linear => new(EaseKind.Linear);
    public static Ease InQuad => new(EaseKind.InQuad);
    public static Ease OutQuad => new(EaseKind.OutQuad);
    public static Ease InOutQuad => new(EaseKind.InOutQuad);
    public static Ease InCubic => new(EaseKind.InCubic);
    public static Ease OutCubic => new(EaseKind.OutCubic);
    public static Ease InOutCubic => new(EaseKind.InOutCubic);
    public static Ease InQuart => new(EaseKind.InQuart);
    public static Ease OutQuart => new(EaseKind.OutQuart);
    public static Ease InOutQuart => new(EaseKind.InOutQuart);
    public static Ease InSine => new(EaseKind.InSine);
    public static Ease OutSine => new(EaseKind.OutSine);
    public static Ease InOutSine => new(EaseKind.InOutSine);
    public static Ease InExpo => new(EaseKind.InExpo);
    public static Ease OutExpo => new(EaseKind.OutExpo);
    public static Ease InOutExpo => new(EaseKind.InOutExpo);
    public static Ease InCirc => new(EaseKind.InCirc);
    public static Ease OutCirc => new(EaseKind.OutCirc);
    public static Ease InOutCirc => new(EaseKind.InOutCirc);
    public static Ease InBack => new(EaseKind.InBack);
    public static Ease OutBack => new(EaseKind.OutBack);
    public static Ease InOutBack => new(EaseKind.InOutBack);
    public static Ease InBounce => new(EaseKind.InBounce);
    public static Ease OutBounce => new(EaseKind.OutBounce);
    public static Ease InOutBounce => new(EaseKind.InOutBounce);
    public static Ease InElastic => new(EaseKind.InElastic);
    public static Ease OutElastic => new(EaseKind.OutElastic);
    public static Ease InOutElastic => new(EaseKind.InOutElastic);

    /// <summary>
    /// Lets an EaseKind stand wherever an Ease is expected. The kind is not checked here; an
    /// undefined one ends in Evaluate's default case.
    /// </summary>
    public static implicit operator Ease(EaseKind kind) => new(kind);

    /// <summary>The eased value of progress <paramref name="t"/>, which is clamped to 0..1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends return exact values because some formulas only come close: InExpo tends to
        // 2^-10, about 0.001, at 0, and OutExpo to about 0.999 at 1. The clamp also keeps the
        // square roots of the circular curves real. NaN passes both tests and comes out as NaN.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease.Kind)
        {
            case EaseKind.Linear: return t;
            case EaseKind.InQuad: return t * t;
            case EaseKind.OutQuad: return t * (2f - t);
            // InOut curves squeeze the In curve into the first half and its mirror image into the
            // second, meeting at 0.5. Here t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
            case EaseKind.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case EaseKind.InCubic: return t * t * t;
            case EaseKind.OutCubic: return 1f - Cube(1f - t);
            case EaseKind.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Cube(1f - t);
            case EaseKind.InQuart: return t * t * t * t;
            case EaseKind.OutQuart: return 1f - Cube(1f - t) * (1f - t);
            case EaseKind.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - 8f * Cube(1f - t) * (1f - t);
            case EaseKind.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case EaseKind.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case EaseKind.InOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case EaseKind.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case EaseKind.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case EaseKind.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case EaseKind.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case EaseKind.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            // At t = 0.5 the second branch takes the root of 0 and returns 0.5, just where the
            // first one arrives.
            case EaseKind.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f);
            case EaseKind.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case EaseKind.OutBack:
            {
                float u = t - 1f;
                return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
            }
            case EaseKind.InOutBack:
            {
                // Each half is drawn at half height, which would halve the overshoot too; the
                // larger constant keeps it at about 0.1.
                const float s = BackOvershoot * 1.525f;
                float u = 2f * t;
                if (u < 1f) return 0.5f * u * u * ((s + 1f) * u - s);
                // Shifts the second half to -1..0, so that it ends at u = 0 with the value 1.
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            // Bounce describes the landing at the end, so the In form runs it backwards and upside
            // down.
            case EaseKind.InBounce: return 1f - Bounce(1f - t);
            case EaseKind.OutBounce: return Bounce(t);
            case EaseKind.InOutBounce: return t < 0.5f ? 0.5f * (1f - Bounce(1f - 2f * t)) : 0.5f * (1f + Bounce(2f * t - 1f));
            case EaseKind.InElastic:
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * (MathF.Tau / 3f));
            // A sine wave shrinking around 1. The 0.75 shift starts it at sin(-90°) = -1, hence 0
            // at t = 0; at t = 0.15 the value peaks near 1.35. InElastic is the same curve turned
            // half round.
            case EaseKind.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * (MathF.Tau / 3f)) + 1f;
            case EaseKind.InOutElastic:
            {
                const float c = MathF.Tau / 4.5f;
                return t < 0.5f
                    ? -0.5f * MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c)
                    : 0.5f * MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c) + 1f;
            }
            // Same formula as OutQuad, for kinds outside the enum.
            default: return t * (2f - t);
        }
    }

    private static float Cube(float x) => x * x * x;

    /// <summary>
    /// Four parabolas of equal steepness, touching 1 where they meet. Since n is d squared, the
    /// first reaches 1 at t = 1/d; the later ones dip to 0.75, 0.9375 and 0.984375. For t = 0.5 the
    /// second applies: 7.5625 * 0.04545² + 0.75 = 0.765625. The tests must stay in ascending order,
    /// as each relies on the one before having failed.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// Compares kinds, not curves: an undefined kind evaluates like OutQuad but does not equal it.
    /// </summary>
    public bool Equals(Ease other) => Kind == other.Kind;

    public override bool Equals(object? obj) => obj is Ease e && Equals(e);

    public override int GetHashCode() => (int)Kind;

    public static bool operator ==(Ease x, Ease y) => x.Equals(y);

    public static bool operator !=(Ease x, Ease y) => !x.Equals(y);

    public override string ToString() => Kind.ToString();
}
