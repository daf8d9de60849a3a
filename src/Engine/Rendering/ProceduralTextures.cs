namespace JunctionDash.Engine.Rendering;

/// <summary>
/// Textures made in code at start-up, so a game ships no image files: the pixel loop, tiling noise, and a checker
/// for tests and demos. The game's own textures are built on these.
/// </summary>
public static class ProceduralTextures
{
    public static Texture Checker(int cells = 8, int size = 64, Color? a = null, Color? b = null)
    {
        var ca = a ?? Color.White;
        var cb = b ?? new Color(0.75f, 0.75f, 0.75f);
        int cell = Math.Max(1, size / Math.Max(1, cells));
        return Make("checker", size, size, (x, y) => ((x / cell + y / cell) & 1) == 0 ? ca : cb);
    }

    /// <summary>A texture of <paramref name="w"/> by <paramref name="h"/> pixels, each coloured by <paramref name="pixel"/> (x, y from the top left).</summary>
    public static Texture Make(string name, int w, int h, Func<int, int, Color> pixel)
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

    /// <summary>A hash of the pixel in 0..1, not a random draw: the same texture every run, and no seeded stream disturbed.</summary>
    public static float Noise(int x, int y, int salt)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + salt * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>Value noise in 0..1 on a grid of <paramref name="cell"/> pixels that wraps at <paramref name="size"/>, so the texture tiles.</summary>
    public static float SmoothNoise(int x, int y, int cell, int size, int salt)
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
