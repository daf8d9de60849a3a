/*
 * Checks two ways of building assets: sharing them between worlds and drawing an icon atlas. The
 * first test gives two Resources the same registrations but shares only some names, and counts
 * factory calls to see who built what. The second recomputes the expected bytes of each drawn cell
 * from the shading formula, so a missing or misplaced pixel fails the comparison.
 */
using JunctionDash.Engine.UI;

namespace JunctionDash.Engine.Tests.Core;

public class SharedAssetsTests
{
    [Fact]
    public void WorldsSharingAssets_BuildEachOnce_AndKeepTheirOwnForTheRest()
    {
        var shared = new SharedAssets();
        int builtShared = 0, builtOwn = 0;
        var worlds = new[] { new Resources(), new Resources() };
        foreach (var r in worlds)
        {
            // The counter rises only when the factory runs, and a fresh array per call lets
            // reference identity show whether two loads gave the same asset.
            r.Register("content", () => new object[] { ++builtShared });
            r.Register("own", () => new object[] { ++builtOwn });
            // Sharing a name doesn't register it: the second name has no factory, so it must
            // neither appear in Has nor add to the shared count.
            r.ShareFrom(shared, ["content", "not registered"]);
        }

        var first = worlds[0].Load<object[]>("content");
        var second = worlds[1].Load<object[]>("content");

        Assert.Same(first, second);
        Assert.Equal(1, builtShared);
        Assert.Equal(1, shared.Count);
        // An unshared name is built once by each of the two Resources, which accounts for the
        // total of 2.
        Assert.NotSame(worlds[0].Load<object[]>("own"), worlds[1].Load<object[]>("own"));
        Assert.Equal(2, builtOwn);
        Assert.False(worlds[0].Has("not registered"));
    }

    [Fact]
    public void IconAtlas_DrawnAcrossThreads_HasEveryPixelOfEveryCell()
    {
        // Cell i is shaded with the value i + 1 in red, and alpha from the pixel's row: a pixel left out or
        // written to another cell shows.
        var atlas = new IconAtlas("test", 16, 3, ["a", "b", "c", "d", "e"], (i, p) => new Color((i + 1) / 10f, 0, 0, (p.Y + 1) / 2));
        var px = atlas.Texture.Pixels;
        int w = atlas.Texture.Width;
        for (int i = 0; i < atlas.Count; i++)
        {
            var s = atlas[i];
            for (int y = 0; y < 16; y++)
            {
                for (int x = 0; x < 16; x++)
                {
                    // Rows are w pixels wide with four bytes per pixel, and s.X and s.Y are the
                    // cell's corner in the whole texture. Red sits at offset 0 and alpha at offset
                    // 3.
                    int k = ((s.Y + y) * w + s.X + x) * 4;
                    Assert.Equal((byte)MathF.Round((i + 1) / 10f * 255), px[k]);
                    // Repeats the shader's height at the pixel's centre, which runs from nearly 1
                    // at the top to nearly -1 at the bottom. Row 0 gives 0.9375 and so alpha 247;
                    // row 15 gives -0.9375 and so alpha 8.
                    Assert.Equal((byte)Math.Clamp((int)MathF.Round((1f - (y + 0.5f) / 16 * 2f + 1) / 2 * 255), 0, 255), px[k + 3]);
                }
            }
        }
        // The sixth cell of the last row stays clear.
        Assert.Equal(0, px[(16 * w + 2 * 16) * 4 + 3]);
    }
}
