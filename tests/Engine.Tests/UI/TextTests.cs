using System.Buffers.Binary;
using System.Numerics;
using JunctionDash.Engine.UI;

namespace JunctionDash.Engine.Tests.UI;

public class TextTests
{
    private static Text Label(UiWorld ui, string s, Vector2 size, float fontSize = 40f)
    {
        var t = ui.Element("label", Vector2.Zero, size).Node.AddComponent<Text>();
        t.text = s;
        t.fontSize = fontSize;
        return t;
    }

    [Fact]
    public void Measure_LatinAndChinese_SumsEachGlyphsAdvanceFromItsOwnFace()
    {
        var font = Font.Body;

        float w = TextLayout.Measure("天数 12", 0, 5, font, 100f);

        float em = 100f * font.EmPerSize;
        float expected = 2 * em + (651f + 1303f + 1303f) / 2048f * em;
        Assert.Equal(expected, w, 2);
    }

    [Fact]
    public void Bounds_AlignedRightAndTop_SitInTheRectanglesCorner()
    {
        var ui = new UiWorld();
        var t = Label(ui, "Level 12", new Vector2(600, 200));
        t.alignment = TextAlignment.UpperRight;

        var b = t.Bounds;

        Assert.Equal(300f, b.XMax, 3);
        Assert.Equal(100f, b.YMax, 3);
        Assert.Equal(t.PreferredWidth, b.Width, 3);
        Assert.Equal(40f, b.Height, 3);
    }

    [Fact]
    public void Wrap_LongSentence_BreaksAtSpacesWithinTheWidth()
    {
        var ui = new UiWorld();
        var t = Label(ui, "Watch a video to continue your run", new Vector2(300, 400));
        t.wrap = true;

        var layout = t.Layout;

        Assert.True(layout.Lines.Count >= 2);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 300f + 1e-3f));
        var words = string.Join(" ", layout.Lines.Select(l => layout.Display.Substring(l.Start, l.Length).Trim()));
        Assert.Equal(t.text, words);
        Assert.Equal(layout.Lines.Count * 40f, t.PreferredHeight, 3);
    }

    [Fact]
    public void Wrap_ChineseWithoutSpaces_BreaksBetweenCharacters()
    {
        var ui = new UiWorld();
        float em = 40f * Font.Body.EmPerSize;
        var t = Label(ui, "剩余时间进行旋转吧", new Vector2(em * 4.5f, 400));
        t.wrap = true;

        var lines = t.Layout.Lines;

        Assert.Equal(new[] { 4, 4, 1 }, lines.Select(l => l.Length));
    }

    [Fact]
    public void ShrinkToFit_TooLong_LowersTheSizeUntilItFitsButNotBelowTheMinimum()
    {
        var ui = new UiWorld();
        var t = Label(ui, "9999999", new Vector2(200, 80), fontSize: 80);
        t.shrinkToFit = true;

        Assert.True(t.Layout.FontSize < 80f);
        Assert.True(t.Layout.Width <= 200f + 1e-3f);

        t.minFontSize = 70f;
        Assert.Equal(70f, t.Layout.FontSize, 3);
    }

    [Theory]
    [InlineData("<color=#FFD700>120</color>", "120")]
    [InlineData("<b>X</b>3", "X3")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<size=40>1</size><i>2</i>", "12")]
    public void RichText_Tags_AreTakenOutOfWhatIsDrawn(string source, string shown)
    {
        var ui = new UiWorld();
        var t = Label(ui, source, new Vector2(400, 100));
        t.richText = true;

        Assert.Equal(shown, t.Layout.Display);
    }

    [Fact]
    public void Layout_TextChanged_IsMeasuredAgain()
    {
        var ui = new UiWorld();
        var t = Label(ui, "1", new Vector2(400, 100));
        float one = t.PreferredWidth;

        t.text = "1000";

        Assert.Equal(one * 4, t.PreferredWidth, 3);
    }

    [Fact]
    public void FontFiles_HoldEveryCodePointTheGameUses()
    {
        var dir = FontsFolder();
        var held = new HashSet<int>();
        foreach (var face in new[] { FontFace.Sans, FontFace.SansBold, FontFace.Cjk })
        {
            var cmap = ReadCmap(Path.Combine(dir, Path.GetFileName(face.File)));
            Assert.All(face.Codepoints, cp => Assert.Contains(cp, cmap));
            held.UnionWith(cmap);
        }
        foreach (var label in new[] { "天数 ", "进行旋转吧!", "剩余时间: ", "Error Network!", "Fps: 60.0" })
            Assert.All(label, ch => Assert.Contains((int)ch, held));
        Assert.All(FontFace.GameCodepoints, cp => Assert.Contains(cp, held));
    }

    private static string FontsFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "content", "fonts");
            if (Directory.Exists(f)) return f;
        }
        throw new DirectoryNotFoundException("content/fonts");
    }

    // The code points of a TrueType file's Unicode BMP character map (format 4).
    private static HashSet<int> ReadCmap(string path)
    {
        var b = File.ReadAllBytes(path);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(4));
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(b, rec, 4) == "cmap") cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 8));
        }
        Assert.True(cmap >= 0, "no cmap table");
        int count = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(cmap + 2));
        var set = new HashSet<int>();
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(rec));
            int off = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 4));
            if (platform != 3 || BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(off)) != 4) continue;
            int segX2 = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(off + 6));
            int ends = off + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(ends + s * 2));
                int start = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(starts + s * 2));
                int delta = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(deltas + s * 2));
                int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(ranges + s * 2));
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph = rangeOffset == 0
                        ? (c + delta) & 0xFFFF
                        : BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(ranges + s * 2 + rangeOffset + (c - start) * 2));
                    if (glyph != 0) set.Add(c);
                }
            }
        }
        return set;
    }
}
