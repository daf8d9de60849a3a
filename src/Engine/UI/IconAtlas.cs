using System.Numerics;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Engine.UI;

/// <summary>
/// Square icons drawn by code into one texture, so a game ships no image files: the caller names the cells and
/// shades each pixel from its position in the cell (x right, y up, both -1 to 1). Cells fill rows left to right.
/// </summary>
public sealed class IconAtlas
{
    private readonly Sprite[] sprites;

    /// <param name="name">The texture's name.</param>
    /// <param name="cell">The side of a cell in pixels.</param>
    /// <param name="columns">Cells per row.</param>
    /// <param name="names">The icons' names, in cell order.</param>
    /// <param name="shade">The straight-alpha colour of icon <c>i</c> at a point of its cell.</param>
    public IconAtlas(string name, int cell, int columns, IReadOnlyList<string> names, Func<int, Vector2, Color> shade)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cell);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(columns);
        ArgumentNullException.ThrowIfNull(shade);
        int rows = (names.Count + columns - 1) / columns;
        int w = columns * cell, h = Math.Max(1, rows) * cell;
        var px = new byte[w * h * 4];
        Texture = new Texture(name, w, h, px);
        sprites = new Sprite[names.Count];
        for (int i = 0; i < names.Count; i++) sprites[i] = new Sprite(names[i], Texture, i % columns * cell, i / columns * cell, cell, cell);
        // Every pixel is shaded on its own, so the rows are shared out over the cores: the atlas is drawn at the
        // start, before the first frame.
        int count = names.Count;
        Parallel.For(0, rows * cell, row =>
        {
            int y = row % cell, r = row / cell;
            for (int col = 0; col < columns; col++)
            {
                int i = r * columns + col;
                if (i >= count) break;
                int ox = col * cell;
                for (int x = 0; x < cell; x++)
                {
                    var p = new Vector2((x + 0.5f) / cell * 2f - 1f, 1f - (y + 0.5f) / cell * 2f);
                    var c = shade(i, p);
                    int k = (row * w + ox + x) * 4;
                    px[k] = Byte(c.r);
                    px[k + 1] = Byte(c.g);
                    px[k + 2] = Byte(c.b);
                    px[k + 3] = Byte(c.a);
                }
            }
        });
    }

    public Texture Texture { get; }

    public int Count => sprites.Length;

    public Sprite this[int index] => sprites[index];

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
