/*
 * Checks text measuring, alignment, wrapping, shrinking and tag removal. Label creates a Text of a
 * given size at the canvas's centre; tests then set properties and read Layout, Bounds or the
 * preferred sizes. No test runs a frame, so these values must follow the properties whenever they
 * are read.
 */
using System.Numerics;
using JunctionDash.Engine.UI;

namespace JunctionDash.Engine.Tests.UI;

/// <summary>
/// Chinese text in these tests must use the characters listed in the font below. That list can't
/// repeat a character, since ToDictionary throws on a duplicate key and would fail the whole class.
/// </summary>
public class TextTests
{
    // A fallback face holds exactly the code points its caller gives it, one em wide here.
    private static readonly Font Chinese = new("Body with Chinese", FontFace.Sans,
        new FontFace("cjk", "fonts/DroidSansFallback-Game.ttf", 1.04296875f, 0.265625f, "天数剩余时间进行旋转吧".ToDictionary(static c => (int)c, static _ => 1f), 1f));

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
        var font = Chinese;

        float w = TextLayout.Measure("天数 12", 0, 5, font, 100f);

        float em = 100f * font.EmPerSize;
        // The two Chinese characters are one em each. The space (651) and the digits (1303 each)
        // come from the Latin face in units of 1/2048 em, so the sum is about 3.59 em.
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

        // The rectangle is 600 by 200 about its centre, so its upper right corner is (300, 100).
        // The bounds take the size of the text, one line of 40, not that of the rectangle.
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
        // Start and Length index Display, the text as drawn. Trimming drops spaces left at a
        // break, and joining by one space must restore the source, so no word is lost or split.
        var words = string.Join(" ", layout.Lines.Select(l => layout.Display.Substring(l.Start, l.Length).Trim()));
        Assert.Equal(t.text, words);
        Assert.Equal(layout.Lines.Count * 40f, t.PreferredHeight, 3);
    }

    [Fact]
    public void Wrap_ChineseWithoutSpaces_BreaksBetweenCharacters()
    {
        var ui = new UiWorld();
        float em = 40f * Font.Latin.EmPerSize;
        // Room for four and a half characters: nine characters break into 4, 4 and 1, and the
        // spare half keeps rounding from changing the count.
        var t = Label(ui, "剩余时间进行旋转吧", new Vector2(em * 4.5f, 400));
        t.font = Chinese;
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

        // The minimum wins over fitting: the size stops at 70 although a smaller one was needed
        // for the width of 200.
        t.minFontSize = 70f;
        Assert.Equal(70f, t.Layout.FontSize, 3);
    }

    /// <summary>
    /// The third case keeps its angle brackets because "&lt; b &gt;" with spaces isn't taken as a
    /// tag.
    /// </summary>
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
        // Reading the width first makes the Text lay itself out once, so a stale result would show
        // after the change. The factor 4 relies on digits sharing one advance.
        float one = t.PreferredWidth;

        t.text = "1000";

        Assert.Equal(one * 4, t.PreferredWidth, 3);
    }
}
