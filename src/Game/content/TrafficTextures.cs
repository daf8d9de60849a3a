using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Content;

/// <summary>
/// Asphalt for the crossing roads, made in code. Unlike the player's road texture the markings run along u, so
/// a texture scale on x repeats the dashes along the crossing's length.
/// </summary>
internal static class TrafficTextures
{
    private const int Size = 64;

    /// <summary>White edge lines along both sides and dashed separators between <paramref name="lanes"/> lanes; one tile along u is one dash.</summary>
    public static Texture Lanes(int lanes, Color separator)
    {
        lanes = Math.Max(1, lanes);
        var data = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                float grain = Grain(x, y) * 0.05f;
                var c = new Color(0.3f + grain, 0.31f + grain, 0.35f + grain);
                if (v < 0.05f || v > 0.95f) c = new Color(0.96f, 0.96f, 0.94f);
                for (int k = 1; k < lanes; k++)
                {
                    if (MathF.Abs(v - (float)k / lanes) < 0.025f && u < 0.55f) c = separator;
                }
                int i = (y * Size + x) * 4;
                data[i] = Byte(c.r);
                data[i + 1] = Byte(c.g);
                data[i + 2] = Byte(c.b);
                data[i + 3] = 255;
            }
        }
        return new Texture($"crossing lanes {lanes}", Size, Size, data);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // A hash, not the random source: the same texture every run and no draws taken from the game.
    private static float Grain(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + 1013904223);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }
}
