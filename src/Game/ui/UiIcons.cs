/*
 * Computes every icon from formulas instead of image data. The lazy atlas hands Shade an icon
 * index and a sample point; Shade combines signed distances from the shape helpers, Fill turns a
 * distance into edge coverage, and Over lays the colour on what is already there. Shapes are laid
 * out in a square of roughly -1 to 1 around the cell's centre, with Y pointing up. The enum's
 * value is the atlas index both when drawing and in Get. The drawing may run on a worker thread,
 * so Shade and its helpers work on their arguments and constant colours alone.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>
/// The game's interface icons, drawn by code into one atlas at first use (the game ships no image files): coin, key,
/// ticket and star in colour; sound, vibration, check, cross, lock, play and gear in white, to be tinted by the
/// image's colour; a white disc and ring for radial fills. Shapes are signed distances, edges anti-aliased.
/// </summary>
public static class UiIcons
{
    /// <summary>
    /// The anti-aliasing width Aa is derived from this, so edges stay equally soft in pixels when
    /// the cell size changes.
    /// </summary>
    public const int Cell = 128;
    private const int Columns = 4;

    /// <summary>
    /// Lazy lets one thread draw while others asking for the value wait. It also matters for
    /// initialisation order: static fields are set in textual order, so an atlas built eagerly here
    /// would be shaded before Gold and the colours below it had their values. The enum numbers its
    /// members from zero without gaps, so the position in GetNames equals the value cast back in
    /// the callback.
    /// </summary>
    private static readonly Lazy<IconAtlas> atlas = new(static () =>
        new IconAtlas("ui icons", Cell, Columns, Enum.GetNames<UiIcon>(), static (i, p) => Shade((UiIcon)i, p)));

    public static Texture Atlas => atlas.Value.Texture;

    /// <summary>Starts drawing the atlas on a worker thread; whoever needs it first waits for that drawing.</summary>
    public static void Prepare() => ThreadPool.QueueUserWorkItem(static _ => _ = atlas.Value);

    public static Sprite Get(UiIcon icon) => atlas.Value[(int)icon];

    // ---------------------------------------------------------------- the icons

    private static readonly Color Gold = new(1f, 0.79f, 0.2f);
    private static readonly Color GoldLight = new(1f, 0.9f, 0.45f);
    private static readonly Color GoldDark = new(0.83f, 0.5f, 0.08f);
    private static readonly Color White = Color.White;

    /// <summary>
    /// Starts from a clear pixel and paints back to front, so the order of the Over calls within a
    /// case decides what covers what. An icon without a case comes out fully transparent.
    /// </summary>
    private static Color Shade(UiIcon icon, Vector2 p)
    {
        var c = Color.Clear;
        switch (icon)
        {
            case UiIcon.Coin:
            {
                c = Over(c, GoldDark, Fill(Circle(p, Vector2.Zero, 0.93f)));
                // Vertical gradient: at height 0 the blend is 0.5, rising towards GoldLight at the
                // top and falling towards Gold at the bottom.
                var face = Color.Lerp(Gold, GoldLight, 0.5f + p.Y * 0.5f);
                c = Over(c, face, Fill(Circle(p, new Vector2(0, 0.03f), 0.8f)));
                c = Over(c, GoldDark.WithAlpha(0.55f), Fill(Stroke(Circle(p, Vector2.Zero, 0.62f), 0.05f)));
                c = Over(c, GoldDark, Fill(StarDistance(p - new Vector2(0, -0.02f), 0.42f, 0.19f)));
                c = Over(c, White.WithAlpha(0.35f), Fill(Capsule(p, new Vector2(-0.45f, 0.35f), new Vector2(-0.25f, 0.55f), 0.06f)));
                break;
            }
            case UiIcon.Key:
            {
                // Turning the sample point by -45 degrees turns the drawn key by +45, so a key
                // laid out along the X axis points up and to the right. Adding 0.05 to X shifts
                // the key back along its shaft, which roughly centres it.
                var q = Rotate(p, -MathF.PI / 4f) + new Vector2(0.05f, 0f);
                // The maximum with a negated distance subtracts a shape: the small circle becomes
                // the hole in the key's bow. The minimum further down joins shapes.
                float ring = MathF.Max(Circle(q, new Vector2(-0.48f, 0), 0.38f), -Circle(q, new Vector2(-0.48f, 0), 0.17f));
                float shaft = Capsule(q, new Vector2(-0.15f, 0), new Vector2(0.88f, 0), 0.1f);
                float tooth1 = Box(q, new Vector2(0.55f, -0.2f), new Vector2(0.07f, 0.16f));
                float tooth2 = Box(q, new Vector2(0.78f, -0.17f), new Vector2(0.07f, 0.13f));
                float key = MathF.Min(MathF.Min(ring, shaft), MathF.Min(tooth1, tooth2));
                // Subtracting from a distance grows the shape, so the dark copy sticks out 0.06
                // all round as a rim once the gold key is painted over it.
                c = Over(c, GoldDark, Fill(key - 0.06f));
                c = Over(c, Color.Lerp(Gold, GoldLight, 0.5f + q.Y), Fill(key));
                break;
            }
            case UiIcon.Ticket:
            {
                float body = RoundBox(p, Vector2.Zero, new Vector2(0.92f, 0.58f), 0.14f);
                float notch = MathF.Min(Circle(p, new Vector2(-0.92f, 0), 0.2f), Circle(p, new Vector2(0.92f, 0), 0.2f));
                float shape = MathF.Max(body, -notch);
                c = Over(c, new Color(0.86f, 0.27f, 0.33f), Fill(shape));
                // Adding to a distance shrinks the shape, which leaves a darker rim 0.08 wide,
                // also around the notches.
                c = Over(c, new Color(1f, 0.45f, 0.45f), Fill(shape + 0.08f));
                // The box is centred on the sample's own height, so just the horizontal distance
                // counts and the row number makes the dashes. Rows are 1/7 high: height 0.2 gives
                // floor(8.4) = 8, even, so it is drawn; height 0 gives 7, odd, a gap. The value 1
                // lies far enough outside to give no coverage.
                float dash = (MathF.Abs(p.Y) < 0.44f && ((int)MathF.Floor((p.Y + 1f) * 7f) & 1) == 0) ? Box(p, new Vector2(0.38f, p.Y), new Vector2(0.035f, 0.04f)) : 1f;
                c = Over(c, White.WithAlpha(0.85f), Fill(dash));
                c = Over(c, White, Fill(StarDistance(p - new Vector2(-0.25f, 0), 0.3f, 0.13f)));
                break;
            }
            case UiIcon.Star:
            {
                float s = StarDistance(p - new Vector2(0, -0.05f), 0.98f, 0.45f);
                c = Over(c, GoldDark, Fill(s));
                c = Over(c, Color.Lerp(Gold, GoldLight, 0.4f + p.Y * 0.6f), Fill(s + 0.09f));
                break;
            }
            case UiIcon.SoundOn:
            case UiIcon.SoundOff:
            {
                c = Over(c, White, Fill(Speaker(p)));
                if (icon == UiIcon.SoundOn)
                {
                    float a = MathF.Abs(MathF.Atan2(p.Y, p.X - 0.05f));
                    float arcs = MathF.Min(Stroke(Circle(p, new Vector2(0.05f, 0), 0.42f), 0.075f), Stroke(Circle(p, new Vector2(0.05f, 0), 0.7f), 0.075f));
                    // Beyond 0.85 radians (about 49 degrees) either side of the X axis the growing
                    // angle pushes the distance above zero, which cuts the two rings down to arcs
                    // facing right.
                    if (a > 0.85f) arcs = MathF.Max(arcs, (a - 0.85f) * 0.8f);
                    c = Over(c, White, Fill(MathF.Max(arcs, 0.1f - p.X)));
                }
                else
                {
                    float x = MathF.Min(Capsule(p, new Vector2(0.3f, -0.28f), new Vector2(0.82f, 0.28f), 0.08f), Capsule(p, new Vector2(0.3f, 0.28f), new Vector2(0.82f, -0.28f), 0.08f));
                    c = Over(c, White, Fill(x));
                }
                break;
            }
            case UiIcon.VibrationOn:
            case UiIcon.VibrationOff:
            {
                // The added 0.04 moves the outline inwards before it is stroked, so the band runs
                // from 0.11 inside the rounded box to 0.03 outside it.
                float phone = Stroke(RoundBox(p, Vector2.Zero, new Vector2(0.3f, 0.58f), 0.12f) + 0.04f, 0.07f);
                float button = Circle(p, new Vector2(0, -0.42f), 0.06f);
                c = Over(c, White, Fill(MathF.Min(phone, button)));
                if (icon == UiIcon.VibrationOn)
                {
                    float z = 1f;
                    foreach (float side in stackalloc[] { -1f, 1f })
                    {
                        z = MathF.Min(z, Zigzag(p, side * 0.55f, 0.3f));
                        z = MathF.Min(z, Zigzag(p, side * 0.78f, 0.2f));
                    }
                    c = Over(c, White, Fill(z));
                }
                else
                {
                    // Erases a wider stripe first, so the slash painted next, 0.075 in half width
                    // against 0.16, keeps a transparent gap of 0.085 on both sides and stays
                    // readable in a single tint.
                    c = Over(c, Color.Clear, Fill(Capsule(p, new Vector2(-0.75f, 0.75f), new Vector2(0.75f, -0.75f), 0.16f)), erase: true);
                    c = Over(c, White, Fill(Capsule(p, new Vector2(-0.72f, 0.72f), new Vector2(0.72f, -0.72f), 0.075f)));
                }
                break;
            }
            case UiIcon.Gift:
            {
                var red = new Color(0.93f, 0.32f, 0.38f);
                var redDark = new Color(0.75f, 0.2f, 0.3f);
                var ribbon = new Color(1f, 0.84f, 0.3f);
                float loops = MathF.Min(Stroke(Ellipse(p, new Vector2(-0.27f, 0.56f), new Vector2(0.26f, 0.17f)), 0.07f),
                    Stroke(Ellipse(p, new Vector2(0.27f, 0.56f), new Vector2(0.26f, 0.17f)), 0.07f));
                // The bow goes down first because the lid, whose top is at 0.42, has to cover the
                // bottoms of the loops, which reach down to 0.32.
                c = Over(c, ribbon, Fill(loops));
                c = Over(c, red, Fill(RoundBox(p, new Vector2(0, -0.33f), new Vector2(0.7f, 0.5f), 0.06f)));
                c = Over(c, redDark, Fill(RoundBox(p, new Vector2(0, 0.25f), new Vector2(0.82f, 0.17f), 0.06f)));
                c = Over(c, ribbon, Fill(Box(p, new Vector2(0, -0.2f), new Vector2(0.12f, 0.63f))));
                c = Over(c, ribbon, Fill(Circle(p, new Vector2(0, 0.46f), 0.1f)));
                break;
            }
            case UiIcon.Circle:
                c = Over(c, White, Fill(Circle(p, Vector2.Zero, 0.97f)));
                break;
            case UiIcon.Ring:
                // The band covers radii 0.71 to 0.97, so its outer edge matches the disc of the
                // Circle icon.
                c = Over(c, White, Fill(Stroke(Circle(p, Vector2.Zero, 0.84f), 0.13f)));
                break;
            case UiIcon.Check:
                c = Over(c, White, Fill(MathF.Min(Capsule(p, new Vector2(-0.6f, 0.02f), new Vector2(-0.18f, -0.42f), 0.14f),
                    Capsule(p, new Vector2(-0.18f, -0.42f), new Vector2(0.62f, 0.5f), 0.14f))));
                break;
            case UiIcon.Cross:
                c = Over(c, White, Fill(MathF.Min(Capsule(p, new Vector2(-0.55f, -0.55f), new Vector2(0.55f, 0.55f), 0.14f),
                    Capsule(p, new Vector2(-0.55f, 0.55f), new Vector2(0.55f, -0.55f), 0.14f))));
                break;
            case UiIcon.Lock:
            {
                // The second term is positive below height 0.2, so the upper half of the ring
                // remains; the legs carry it on down into the body at the same distance from the
                // middle and the same thickness.
                float shackle = MathF.Max(Stroke(Circle(p, new Vector2(0, 0.2f), 0.34f), 0.09f), 0.2f - p.Y);
                float legs = MathF.Min(Box(p, new Vector2(-0.34f, 0.1f), new Vector2(0.09f, 0.12f)), Box(p, new Vector2(0.34f, 0.1f), new Vector2(0.09f, 0.12f)));
                float body = RoundBox(p, new Vector2(0, -0.35f), new Vector2(0.58f, 0.45f), 0.12f);
                c = Over(c, White, Fill(MathF.Min(MathF.Min(shackle, legs), body)));
                // The keyhole is cut out rather than painted, so whatever lies behind the icon
                // shows through under any tint.
                c = Over(c, Color.Clear, Fill(MathF.Min(Circle(p, new Vector2(0, -0.27f), 0.11f), Box(p, new Vector2(0, -0.45f), new Vector2(0.045f, 0.15f)))), erase: true);
                break;
            }
            case UiIcon.Play:
                c = Over(c, White, Fill(RoundedTriangle(p)));
                break;
            case UiIcon.Gear:
            {
                float a = MathF.Atan2(p.Y, p.X);
                // The cosine peaks eight times a turn, once per tooth. Values up to 0.05 give the
                // root radius 0.66, values from 0.45 the tip radius 0.84, with a smooth flank
                // between: a cosine of 0.25 gives k = 0.5 and a radius of 0.75.
                float k = Math.Clamp((MathF.Cos(a * 8f) - 0.05f) / 0.4f, 0f, 1f);
                float teeth = 0.66f + 0.18f * k * k * (3f - 2f * k);
                float gear = MathF.Max(p.Length() - teeth, -Circle(p, Vector2.Zero, 0.28f));
                c = Over(c, White, Fill(gear));
                break;
            }
        }
        return c;
    }

    // ---------------------------------------------------------------- shapes (signed distances, negative inside)

    private const float Aa = 2.4f / Cell;

    /// <summary>
    /// Coverage is 0.5 on the edge itself and runs from 1 to 0 across a width of Aa, here 2.4 / 128
    /// = 0.01875; a point 0.01 inside is already fully covered.
    /// </summary>
    private static float Fill(float d) => Math.Clamp(0.5f - d / Aa, 0f, 1f);

    /// <summary>
    /// Turns a filled shape into a band along its outline, reaching halfWidth to both sides of it.
    /// </summary>
    private static float Stroke(float d, float halfWidth) => MathF.Abs(d) - halfWidth;

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// Exact on the outline but an approximation elsewhere, scaled by the smaller radius. A stroke
    /// therefore gets thicker at the ends of the long axis: with radii 0.26 and 0.17, a point 0.1
    /// beyond the long end counts as about 0.065.
    /// </summary>
    private static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
    {
        var q = (p - c) / r;
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    }

    /// <summary>
    /// Outside, the positive parts of d give the distance to the nearest side or corner; inside,
    /// that length is zero and the larger, negative component gives the distance to the nearest
    /// side.
    /// </summary>
    private static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        var d = Vector2.Abs(p - c) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    /// <summary>
    /// The core is shrunk by r and grown again, so half remains the outer half size; r must not
    /// exceed either half side.
    /// </summary>
    private static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r) => Box(p, c, half - new Vector2(r)) - r;

    /// <summary>
    /// Finds the nearest point on the segment, h being clamped to its ends, and takes r off the
    /// distance. The ends a and b must differ, as the division is by the squared length.
    /// </summary>
    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    private static Vector2 Rotate(Vector2 p, float a) => new(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));

    /// <summary>
    /// Ten corners 36 degrees apart, beginning at the top, alternate between the outer and inner
    /// radius; an even index is a tip.
    /// </summary>
    private static float StarDistance(Vector2 p, float outer, float inner)
    {
        Span<Vector2> v = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = (i & 1) == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(p, v);
    }

    /// <summary>
    /// The nearest edge gives the size of the distance and an even-odd crossing count its sign, so
    /// either winding works. Neighbouring corners must differ, since each edge's squared length is
    /// a divisor.
    /// </summary>
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // Comparing with a strict sign on both ends counts a shared corner once and skips
            // horizontal edges before their zero height could divide.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }

    private static float Speaker(Vector2 p)
    {
        float box = RoundBox(p, new Vector2(-0.52f, 0), new Vector2(0.2f, 0.24f), 0.06f);
        ReadOnlySpan<Vector2> cone = [new(-0.4f, 0.24f), new(0.05f, 0.6f), new(0.05f, -0.6f), new(-0.4f, -0.24f)];
        return MathF.Min(box, Polygon(p, cone) - 0.02f);
    }

    /// <summary>
    /// Odd steps swap the two X offsets, so each piece begins where the previous one ended and the
    /// four capsules join into one line.
    /// </summary>
    private static float Zigzag(Vector2 p, float x, float height)
    {
        float d = 1f;
        const int steps = 4;
        for (int i = 0; i < steps; i++)
        {
            float y0 = -height + 2f * height * i / steps, y1 = -height + 2f * height * (i + 1) / steps;
            float x0 = x + ((i & 1) == 0 ? -0.06f : 0.06f), x1 = x + ((i & 1) == 0 ? 0.06f : -0.06f);
            d = MathF.Min(d, Capsule(p, new Vector2(x0, y0), new Vector2(x1, y1), 0.045f));
        }
        return d;
    }

    private static float RoundedTriangle(Vector2 p)
    {
        ReadOnlySpan<Vector2> tri = [new(-0.38f, 0.58f), new(0.62f, 0f), new(-0.38f, -0.58f)];
        return Polygon(p, tri) - 0.1f;
    }

    // Straight-alpha "over"; erase cuts the shape out of what is there.
    private static Color Over(Color dst, Color src, float coverage, bool erase = false)
    {
        if (coverage <= 0f) return dst;
        // Erasing scales the existing alpha alone and ignores src, which is why callers pass
        // Clear.
        if (erase) return dst.WithAlpha(dst.a * (1f - coverage));
        float a = src.a * coverage;
        float outA = a + dst.a * (1f - a);
        if (outA <= 0f) return Color.Clear;
        // Dividing by the resulting alpha returns to straight colour: white at half coverage over
        // a clear pixel stays pure white with alpha 0.5, so edges get no dark fringe.
        return new Color(
            (src.r * a + dst.r * dst.a * (1f - a)) / outA,
            (src.g * a + dst.g * dst.a * (1f - a)) / outA,
            (src.b * a + dst.b * dst.a * (1f - a)) / outA,
            outA);
    }
}
