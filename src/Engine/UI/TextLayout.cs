using System.Text;

namespace JunctionDash.Engine.UI;

/// <summary>
/// Lines of a text at one size: breaks at newlines and, when wrapping, after spaces and around Chinese characters
/// (a word longer than the line is cut). Measures with the font's own advances, so bounds are known headless.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> lines = new();

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The string that is drawn: the text with rich-text tags taken out.</summary>
    public string Display { get; private set; } = "";

    public Font Font { get; private set; } = Font.Latin;

    /// <summary>The size used, which a shrink-to-fit text may have lowered.</summary>
    public float FontSize { get; private set; }

    public float LineHeight { get; private set; }

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    public float Height => lines.Count * LineHeight;

    public void Build(string display, Font font, float fontSize, float lineSpacing, float? wrapWidth)
    {
        Display = display;
        Font = font;
        FontSize = fontSize;
        LineHeight = fontSize * lineSpacing;
        lines.Clear();
        Width = 0f;
        int start = 0, breakAt = -1;
        float w = 0f;
        for (int i = 0; i < display.Length; i++)
        {
            char ch = display[i];
            if (ch == '\n')
            {
                Add(start, i - start);
                start = i + 1;
                w = 0f;
                breakAt = -1;
                continue;
            }
            float adv = font.Advance(ch) * fontSize;
            if (wrapWidth is { } max && ch != ' ' && i > start && w + adv > max + 1e-3f)
            {
                if (IsCjk(ch) && breakAt < i) breakAt = i;
                int next = breakAt > start ? breakAt : i;
                Add(start, next - start);
                start = next;
                w = Measure(display, start, i - start, font, fontSize, trimEnd: false);
                breakAt = -1;
            }
            else if (IsCjk(ch) && i > start)
            {
                breakAt = i;
            }
            w += adv;
            if (ch == ' ' || IsCjk(ch)) breakAt = i + 1;
        }
        Add(start, display.Length - start);
    }

    /// <summary>The width of a range, without its trailing spaces.</summary>
    public static float Measure(string s, int start, int length, Font font, float fontSize, bool trimEnd = true)
    {
        int end = start + length;
        if (trimEnd)
            while (end > start && s[end - 1] == ' ') end--;
        float w = 0f;
        for (int i = start; i < end; i++) w += font.Advance(s[i]);
        return w * fontSize;
    }

    public static bool IsCjk(char c) => c is >= '\u3000' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF';

    /// <summary>Takes out the tags a rich text may hold (b, i, color, size); other angle brackets stay.</summary>
    public static string StripTags(string s)
    {
        if (s.IndexOf('<') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '<')
            {
                int close = s.IndexOf('>', i + 1);
                if (close > i && IsTag(s.AsSpan(i + 1, close - i - 1)))
                {
                    i = close;
                    continue;
                }
            }
            sb.Append(s[i]);
        }
        return sb.ToString();
    }

    private static bool IsTag(ReadOnlySpan<char> inner)
    {
        if (inner.Length > 0 && inner[0] == '/') inner = inner[1..];
        int eq = inner.IndexOf('=');
        var name = eq >= 0 ? inner[..eq] : inner;
        return name is "b" or "i" or "color" or "size";
    }

    private void Add(int start, int length)
    {
        float w = Measure(Display, start, length, Font, FontSize);
        lines.Add(new TextLine(start, length, w));
        if (w > Width) Width = w;
    }
}
