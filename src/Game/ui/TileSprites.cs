using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>The shop tile's two frames, drawn by code: a plain card, and the card of the vehicle in use.</summary>
public static class TileSprites
{
    private const int Size = 96;
    private const float Radius = 18f;

    private static readonly Lazy<Sprite> Plain = new(() => Card("tile", UiParts.Paper, UiParts.Paper, 0));
    private static readonly Lazy<Sprite> InUse = new(() => Card("tile in use", UiParts.Paper, UiParts.Green, 7));

    public static Sprite Locked => Plain.Value;

    public static Sprite Selected => InUse.Value;

    // A rounded card with an inner border, antialiased at its edges.
    private static Sprite Card(string name, Color fill, Color border, float borderWidth)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float d = RoundedDistance(x + 0.5f, y + 0.5f);
                float alpha = Math.Clamp(0.5f - d, 0f, 1f);
                var c = borderWidth > 0 && d > -borderWidth ? border : fill;
                int i = (y * Size + x) * 4;
                pixels[i] = (byte)(c.r * 255);
                pixels[i + 1] = (byte)(c.g * 255);
                pixels[i + 2] = (byte)(c.b * 255);
                pixels[i + 3] = (byte)(alpha * 255);
            }
        }
        return new Sprite(new Texture(name, Size, Size, pixels));
    }

    // Signed distance to the edge of the rounded square: negative inside.
    private static float RoundedDistance(float x, float y)
    {
        float half = Size / 2f;
        float qx = MathF.Abs(x - half) - (half - Radius);
        float qy = MathF.Abs(y - half) - (half - Radius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - Radius;
    }
}
