/*
 * Keeps one set of fixed colours for traffic models and a pair of materials to draw them with. The
 * colours are static and belong to no instance, while the materials are instance fields, so each
 * new TrafficPaint makes its own pair and vehicles share materials only when they are given the
 * same instance.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Content;

/// <summary>The toy colours of the traffic and the two materials every vehicle body shares.</summary>
internal sealed class TrafficPaint
{
    /// <summary>
    /// Components run red, green, blue from 0 to 1, with no alpha given; only the glass material
    /// below passes a fourth value, 0.5.
    /// </summary>
    public static readonly Color Red = new(0.93f, 0.22f, 0.2f);
    public static readonly Color Blue = new(0.2f, 0.45f, 0.92f);
    public static readonly Color Green = new(0.3f, 0.76f, 0.35f);
    public static readonly Color Orange = new(1f, 0.55f, 0.1f);
    public static readonly Color Purple = new(0.6f, 0.36f, 0.86f);
    public static readonly Color Yellow = new(1f, 0.8f, 0.1f);
    public static readonly Color Teal = new(0.1f, 0.7f, 0.72f);
    public static readonly Color Pink = new(0.96f, 0.47f, 0.66f);
    /// <summary>
    /// Slightly warm, with blue at 0.93 under 0.95, and distinct from the Color.White that the body
    /// material uses.
    /// </summary>
    public static readonly Color White = new(0.95f, 0.95f, 0.93f);
    public static readonly Color Silver = new(0.78f, 0.8f, 0.84f);
    public static readonly Color Cream = new(0.98f, 0.92f, 0.78f);
    public static readonly Color Brown = new(0.62f, 0.4f, 0.22f);
    public static readonly Color Tyre = new(0.12f, 0.12f, 0.14f);
    public static readonly Color Hub = new(0.86f, 0.86f, 0.9f);
    public static readonly Color Trim = new(0.3f, 0.31f, 0.36f);
    public static readonly Color Dark = new(0.18f, 0.19f, 0.23f);
    public static readonly Color Head = new(1f, 0.96f, 0.78f);
    /// <summary>
    /// Deeper than Red, with about half its green and blue, so the two stay distinct side by side.
    /// </summary>
    public static readonly Color Tail = new(0.92f, 0.12f, 0.1f);
    public static readonly Color Skin = new(0.98f, 0.78f, 0.62f);
    public static readonly Color Hair = new(0.3f, 0.2f, 0.12f);
    public static readonly Color Denim = new(0.22f, 0.3f, 0.55f);

    /// <summary>White, so the vertex colours show as they are.</summary>
    public readonly Material body = new("traffic paint", Color.White);

    /// <summary>Tinted see-through glass, drawn after the opaque bodies.</summary>
    public readonly Material glass = new("traffic glass", new Color(0.62f, 0.86f, 1f, 0.5f)) { RenderQueue = 3000 };
}
