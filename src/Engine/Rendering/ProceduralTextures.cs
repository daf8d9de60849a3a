namespace JunctionDash.Engine.Rendering;

/// <summary>Textures made in code at start-up, so the game ships no image files.</summary>
public static class ProceduralTextures
{
    /// <summary>Asphalt with white edge lines and dashed lane stripes; one tile along v is one dash cycle.</summary>
    public static Texture Road(int lanes = 2, int size = 128)
    {
        lanes = Math.Max(1, lanes);
        return Make($"road {lanes}", size, size, (x, y) =>
        {
            float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
            float grain = Noise(x, y, 11) * 0.06f;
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
    public static Texture Water(int size = 128) => Make("water", size, size, (x, y) =>
    {
        float t = 2 * MathF.PI / size;
        float w = 0.5f + 0.25f * MathF.Sin(x * t * 2 + MathF.Sin(y * t * 3) * 1.5f) + 0.25f * MathF.Sin(y * t * 4 + MathF.Cos(x * t) * 2f);
        return Color.Lerp(new Color(0.18f, 0.45f, 0.75f), new Color(0.45f, 0.75f, 0.95f), w * w);
    });

    /// <summary>Grass: a light value noise around white, to be tinted by the material colour.</summary>
    public static Texture Grass(int size = 128) => Make("grass", size, size, (x, y) =>
    {
        float n = 0.55f * SmoothNoise(x, y, 16, size, 3) + 0.3f * SmoothNoise(x, y, 4, size, 5) + 0.15f * Noise(x, y, 7);
        float v = 0.82f + 0.18f * n;
        return new Color(v, v, v);
    });

    /// <summary>
    /// A road whose white edge line runs along u = 1 only (the side away from a junction); a texture offset of
    /// 0.96 in u moves the line to the other edge.
    /// </summary>
    public static Texture HalfRoad(int size = 128) => Make("half road", size, size, (x, y) =>
    {
        float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
        if (u > 0.965f) return new Color(0.95f, 0.95f, 0.92f);
        if (MathF.Abs(u - 0.5f) < 0.02f && v < 0.5f) return new Color(0.97f, 0.9f, 0.55f);
        float grain = Noise(x, y, 11) * 0.06f;
        return new Color(0.26f + grain, 0.27f + grain, 0.3f + grain);
    });

    /// <summary>A road running along u (edge lines near v = 0 and 1, one dash per tile), for roads laid across.</summary>
    public static Texture CrossRoad(int size = 128) => Make("cross road", size, size, (x, y) =>
    {
        float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
        if (v < 0.035f || v > 0.965f) return new Color(0.95f, 0.95f, 0.92f);
        if (MathF.Abs(v - 0.5f) < 0.02f && u < 0.5f) return new Color(0.95f, 0.95f, 0.92f);
        float grain = Noise(x, y, 13) * 0.06f;
        return new Color(0.28f + grain, 0.29f + grain, 0.32f + grain);
    });

    /// <summary>Warm sand with soft dunes and grain; carries its own colour (the desert palette tints it white).</summary>
    public static Texture Sand(int size = 128) => Make("sand", size, size, (x, y) =>
    {
        float n = 0.6f * SmoothNoise(x, y, 32, size, 17) + 0.25f * SmoothNoise(x, y, 8, size, 19) + 0.15f * Noise(x, y, 23);
        float ripple = 0.5f + 0.5f * MathF.Sin((y + 6f * SmoothNoise(x, y, 16, size, 29)) * 2 * MathF.PI * 6 / size);
        float t = 0.75f * n + 0.25f * ripple;
        return Color.Lerp(new Color(0.93f, 0.74f, 0.47f), new Color(0.99f, 0.86f, 0.6f), t);
    });

    /// <summary>Two chevrons pointing toward +v on a rounded pad, transparent around it: a speed pad's sprite.</summary>
    public static Texture Chevrons(Color arrow, Color pad, int size = 64) => Make("chevrons", size, size, (x, y) =>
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

    public static Texture Checker(int cells = 8, int size = 64, Color? a = null, Color? b = null)
    {
        var ca = a ?? Color.White;
        var cb = b ?? new Color(0.75f, 0.75f, 0.75f);
        int cell = Math.Max(1, size / Math.Max(1, cells));
        return Make("checker", size, size, (x, y) => ((x / cell + y / cell) & 1) == 0 ? ca : cb);
    }

    private static Texture Make(string name, int w, int h, Func<int, int, Color> pixel)
    {
        var data = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var c = pixel(x, y);
                int i = (y * w + x) * 4;
                data[i] = ToByte(c.r);
                data[i + 1] = ToByte(c.g);
                data[i + 2] = ToByte(c.b);
                data[i + 3] = ToByte(c.a);
            }
        }
        return new Texture(name, w, h, data);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // A hash, not a random source: the same texture every run, and no seeded stream to disturb.
    private static float Noise(int x, int y, int salt)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + salt * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    // Value noise on a grid of `cell` pixels that wraps at `size`, so the texture tiles.
    private static float SmoothNoise(int x, int y, int cell, int size, int salt)
    {
        int cells = Math.Max(1, size / cell);
        float fx = (float)x / cell, fy = (float)y / cell;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float N(int i, int j) => Noise(((i % cells) + cells) % cells, ((j % cells) + cells) % cells, salt);
        float top = N(x0, y0) + (N(x0 + 1, y0) - N(x0, y0)) * tx;
        float bottom = N(x0, y0 + 1) + (N(x0 + 1, y0 + 1) - N(x0, y0 + 1)) * tx;
        return top + (bottom - top) * ty;
    }
}
