/*
 * Holds one set of fixed colours and two materials for the parts of the crossings. The colours are
 * static and readonly, so they exist once and can be read without an instance, while each instance
 * builds its own two materials. Parts therefore share a material only when they are given the same
 * instance. Because the body material is plain white, a part's colour has to come from its
 * vertices, which lets one material serve parts of many colours.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Content;

/// <summary>The toy-town colours of the crossings and the materials their parts share.</summary>
internal sealed class CrossingPaint
{
    /// <summary>
    /// Slightly off full white and a touch warm, with blue at 0.94 against 0.96; the body material
    /// uses the engine's Color.White instead, since any tint there would shift each vertex colour.
    /// </summary>
    public static readonly Color White = new(0.96f, 0.96f, 0.94f);
    public static readonly Color Red = new(0.93f, 0.2f, 0.18f);
    /// <summary>
    /// Red at the full 1, against 0.93 in Red, with less green and blue, so a lamp stands out from
    /// red paintwork.
    /// </summary>
    public static readonly Color LampRed = new(1f, 0.18f, 0.12f);
    public static readonly Color LampBlue = new(0.15f, 0.62f, 1f);
    public static readonly Color Lens = new(0.16f, 0.17f, 0.2f);
    public static readonly Color Blue = new(0.22f, 0.46f, 0.9f);
    public static readonly Color Navy = new(0.16f, 0.22f, 0.45f);
    public static readonly Color Yellow = new(1f, 0.82f, 0.12f);
    public static readonly Color Orange = new(1f, 0.56f, 0.12f);
    public static readonly Color Green = new(0.32f, 0.72f, 0.34f);
    public static readonly Color Teal = new(0.12f, 0.68f, 0.7f);
    public static readonly Color Purple = new(0.58f, 0.36f, 0.82f);
    public static readonly Color Pink = new(0.96f, 0.5f, 0.68f);
    public static readonly Color Dark = new(0.17f, 0.18f, 0.21f);
    public static readonly Color Steel = new(0.56f, 0.59f, 0.64f);
    /// <summary>
    /// About 0.23 above Steel in each channel, so the two stay distinct side by side.
    /// </summary>
    public static readonly Color Silver = new(0.8f, 0.82f, 0.86f);
    public static readonly Color Asphalt = new(0.3f, 0.31f, 0.35f);
    public static readonly Color Rubber = new(0.22f, 0.22f, 0.25f);
    public static readonly Color Paving = new(0.7f, 0.69f, 0.66f);
    /// <summary>
    /// Some 0.04 darker than Paving, enough for an edge to show against the slab.
    /// </summary>
    public static readonly Color Kerb = new(0.66f, 0.65f, 0.63f);
    public static readonly Color Gravel = new(0.72f, 0.66f, 0.56f);
    public static readonly Color Ballast = new(0.55f, 0.52f, 0.5f);
    public static readonly Color Timber = new(0.55f, 0.36f, 0.2f);
    public static readonly Color Plank = new(0.76f, 0.55f, 0.33f);
    public static readonly Color Concrete = new(0.74f, 0.74f, 0.72f);
    public static readonly Color Stone = new(0.7f, 0.66f, 0.6f);
    public static readonly Color Brass = new(0.93f, 0.74f, 0.26f);
    public static readonly Color Skin = new(0.98f, 0.78f, 0.62f);
    public static readonly Color SkinDark = new(0.62f, 0.42f, 0.28f);
    public static readonly Color Hair = new(0.32f, 0.2f, 0.12f);
    public static readonly Color Blond = new(0.96f, 0.8f, 0.38f);
    /// <summary>
    /// Equal in all three channels, so it has no tint, unlike Silver, which starts from the same
    /// 0.8 but leans to blue.
    /// </summary>
    public static readonly Color Grey = new(0.8f, 0.8f, 0.8f);
    public static readonly Color Denim = new(0.22f, 0.3f, 0.55f);
    public static readonly Color Shoe = new(0.16f, 0.14f, 0.14f);
    public static readonly Color Glass = new(0.55f, 0.82f, 0.98f);

    /// <summary>White, so the vertex colours show as they are.</summary>
    public readonly Material body = new("crossing paint", Color.White);

    /// <summary>
    /// Rippled blue water, slightly see-through and drawn after the solid world, so overlapping stretches (a row
    /// under a gap, the pieces beside a bend) blend instead of fighting for the same depth.
    /// </summary>
    public readonly Material water = new("crossing water", new Color(1f, 1f, 1f, 0.9f))
    {
        MainTexture = WorldTextures.Water(),
        RenderQueue = 3000,
    };
}
