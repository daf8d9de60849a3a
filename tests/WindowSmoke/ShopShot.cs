using System.Numerics;
using JunctionDash.Engine.Raylib;
using static Raylib_cs.Raylib;

namespace JunctionDash.WindowSmoke;

/// <summary>
/// Checks a screenshot of the game with the shop open: the upper part of each of the six tiles of the first page
/// must hold a vehicle, that is enough pixels that are coloured or dark against the tile's light card.
/// </summary>
internal static class ShopShot
{
    // Tile centres of the first page in canvas units of the 1080 x 1920 reference (origin bottom left), and the
    // box above each tile's price pill where its thumbnail stands.
    private static readonly Vector2[] tileCentres = [new(230, 710), new(540, 710), new(850, 710), new(230, 390), new(540, 390), new(850, 390)];
    private static readonly Vector2 boxMin = new(-90, -40), boxMax = new(90, 110);

    /// <summary>0 when every tile shows a model, 1 otherwise.</summary>
    public static int Check(string shot)
    {
        var image = LoadImage(Path.GetFullPath(shot));
        if (image.Width == 0)
        {
            Console.Error.WriteLine($"no screenshot at {shot}");
            return 1;
        }
        var view = GameViewport.Fit(image.Width, image.Height);
        float k = view.Height / 1920f;
        int failed = 0;
        for (int t = 0; t < tileCentres.Length; t++)
        {
            var lo = tileCentres[t] + boxMin;
            var hi = tileCentres[t] + boxMax;
            int x0 = view.X + (int)(lo.X * k), x1 = view.X + (int)(hi.X * k);
            int y0 = view.Y + view.Height - (int)(hi.Y * k), y1 = view.Y + view.Height - (int)(lo.Y * k);
            int total = 0, model = 0;
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    var c = GetImageColor(image, x, y);
                    int max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
                    total++;
                    if (max - min > 60 || max < 120) model++;
                }
            }
            float share = total == 0 ? 0 : model / (float)total;
            bool shown = share > 0.04f;
            if (!shown) failed++;
            Console.Out.WriteLine($"tile {t} ({x0},{y0})-({x1},{y1}): {share:P0} vehicle pixels, {(shown ? "model shown" : "no model")}");
        }
        UnloadImage(image);
        return failed == 0 ? 0 : 1;
    }
}
