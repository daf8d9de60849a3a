using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Content;

/// <summary>The game's ground textures, made in code: roads, water, grass, sand and the speed pad's chevrons.</summary>
public static class WorldTextures
{
    /// <summary>Asphalt with white edge lines and dashed lane stripes; one tile along v is one dash cycle.</summary>
    public static Texture Road(int lanes = 2, int size = 128)
    {
        lanes = Math.Max(1, lanes);
        return ProceduralTextures.Make($"road {lanes}", size, size, (x, y) =>
        {
            float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
            float grain = ProceduralTextures.Noise(x, y, 11) * 0.06f;
            var c = new Color(0.26f + grain, 0.27f + grain, 0.3f + grain);
            float edge = 0.035f;
            if (u < edge || u > 1 - edge) return new Color(0.95f, 0.95f, 0.92f);
            for (int i = 1; i < lanes; i++)
            {
                float centre = (float)i / lanes;
                if (MathF.Abs(u - centre) < 0.02f && v < 0.5f) return new Color(0.97f, 0.9f, 0.55f);
            }
            return c;
        });
    }

    /// <summary>Blue water with soft light ripples; tiles seamlessly.</summary>
    public static Texture Water(int size = 128) => ProceduralTextures.Make("water", size, size, (x, y) =>
    {
        float t = 2 * MathF.PI / size;
        float w = 0.5f + 0.25f * MathF.Sin(x * t * 2 + MathF.Sin(y * t * 3) * 1.5f) + 0.25f * MathF.Sin(y * t * 4 + MathF.Cos(x * t) * 2f);
        return Color.Lerp(new Color(0.18f, 0.45f, 0.75f), new Color(0.45f, 0.75f, 0.95f), w * w);
    });

    /// <summary>Grass: a light value noise around white, to be tinted by the material colour.</summary>
    public static Texture Grass(int size = 128) => ProceduralTextures.Make("grass", size, size, (x, y) =>
    {
        float n = 0.55f * ProceduralTextures.SmoothNoise(x, y, 16, size, 3) + 0.3f * ProceduralTextures.SmoothNoise(x, y, 4, size, 5) + 0.15f * ProceduralTextures.Noise(x, y, 7);
        float v = 0.82f + 0.18f * n;
        return new Color(v, v, v);
    });

    /// <summary>
    /// A road whose white edge line runs along u = 1 only (the side away from a junction); a texture offset of
    /// 0.96 in u moves the line to the other edge.
    /// </summary>
    public static Texture HalfRoad(int size = 128) => ProceduralTextures.Make("half road", size, size, (x, y) =>
    {
        float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
        if (u > 0.965f) return new Color(0.95f, 0.95f, 0.92f);
        if (MathF.Abs(u - 0.5f) < 0.02f && v < 0.5f) return new Color(0.97f, 0.9f, 0.55f);
        float grain = ProceduralTextures.Noise(x, y, 11) * 0.06f;
        return new Color(0.26f + grain, 0.27f + grain, 0.3f + grain);
    });

    /// <summary>A road running along u (edge lines near v = 0 and 1, one dash per tile), for roads laid across.</summary>
    public static Texture CrossRoad(int size = 128) => ProceduralTextures.Make("cross road", size, size, (x, y) =>
    {
        float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
        if (v < 0.035f || v > 0.965f) return new Color(0.95f, 0.95f, 0.92f);
        if (MathF.Abs(v - 0.5f) < 0.02f && u < 0.5f) return new Color(0.95f, 0.95f, 0.92f);
        float grain = ProceduralTextures.Noise(x, y, 13) * 0.06f;
        return new Color(0.28f + grain, 0.29f + grain, 0.32f + grain);
    });

    /// <summary>Warm sand with soft dunes and grain; carries its own colour (the desert palette tints it white).</summary>
    public static Texture Sand(int size = 128) => ProceduralTextures.Make("sand", size, size, (x, y) =>
    {
        float n = 0.6f * ProceduralTextures.SmoothNoise(x, y, 32, size, 17) + 0.25f * ProceduralTextures.SmoothNoise(x, y, 8, size, 19) + 0.15f * ProceduralTextures.Noise(x, y, 23);
        float ripple = 0.5f + 0.5f * MathF.Sin((y + 6f * ProceduralTextures.SmoothNoise(x, y, 16, size, 29)) * 2 * MathF.PI * 6 / size);
        float t = 0.75f * n + 0.25f * ripple;
        return Color.Lerp(new Color(0.93f, 0.74f, 0.47f), new Color(0.99f, 0.86f, 0.6f), t);
    });

    /// <summary>Two chevrons pointing toward +v on a rounded pad, transparent around it: a speed pad's sprite.</summary>
    public static Texture Chevrons(Color arrow, Color pad, int size = 64) => ProceduralTextures.Make("chevrons", size, size, (x, y) =>
    {
        float u = (x + 0.5f) / size - 0.5f, v = (y + 0.5f) / size - 0.5f;
        // Rounded square: distance to an inset square, in texture units.
        float dx = MathF.Max(MathF.Abs(u) - 0.32f, 0), dy = MathF.Max(MathF.Abs(v) - 0.32f, 0);
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > 0.16f) return Color.Clear;
        for (int k = 0; k < 2; k++)
        {
            // A chevron is the band between two V shapes, its tip pointing up.
            float tip = 0.26f - k * 0.3f;
            float w = v - (tip - MathF.Abs(u) * 0.9f);
            if (MathF.Abs(u) < 0.3f && w < 0 && w > -0.13f) return arrow;
        }
        return d > 0.13f ? Color.Lerp(pad, Color.White, 0.5f) with { a = pad.a } : pad;
    });
}
