using System.Numerics;

namespace JunctionDash.Engine.UI;

/// <summary>
/// A text label: its string in a font, size (line height in local units), colour and alignment inside its rectangle,
/// optionally wrapped or shrunk to fit, with an optional drop shadow. Its laid-out bounds are measurable headless.
/// Labels do not block the pointer unless told to.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";

    public Font font = Font.Latin;

    public float fontSize = 48f;

    public TextAlignment alignment = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines at the rectangle's width; otherwise lines run past it.</summary>
    public bool wrap;

    public float lineSpacing = 1f;

    /// <summary>Takes out b, i, color and size tags before drawing (counter tweens write them).</summary>
    public bool richText;

    /// <summary>Lowers the size (not below <see cref="minFontSize"/>) until the text fits its rectangle.</summary>
    public bool shrinkToFit;

    public float minFontSize = 12f;

    /// <summary>A shadow copy under the text; alpha 0 draws none.</summary>
    public Color shadowColor = Color.Clear;

    public Vector2 shadowOffset = new(0f, -4f);

    private readonly TextLayout layout = new();
    private string? laidText;
    private string display = "";
    private bool laidRich;
    private Font? laidFont;
    private float laidSize, laidSpacing, laidMin;
    private bool laidWrap, laidShrink;
    private Vector2 laidRect;

    public Text() => blocksPointer = false;

    /// <summary>The current lines, rebuilt when the text, font, size or (for wrapped or shrinking text) rectangle change.</summary>
    public TextLayout Layout
    {
        get
        {
            var size = RectTransform.Size;
            bool sizeMatters = wrap || shrinkToFit;
            if (!ReferenceEquals(laidText, text) || laidRich != richText || !ReferenceEquals(laidFont, font) || laidSize != fontSize ||
                laidSpacing != lineSpacing || laidWrap != wrap || laidShrink != shrinkToFit || laidMin != minFontSize ||
                (sizeMatters && laidRect != size))
            {
                if (!ReferenceEquals(laidText, text) || laidRich != richText) display = richText ? TextLayout.StripTags(text ?? "") : text ?? "";
                laidText = text;
                laidRich = richText;
                laidFont = font;
                laidSize = fontSize;
                laidSpacing = lineSpacing;
                laidWrap = wrap;
                laidShrink = shrinkToFit;
                laidMin = minFontSize;
                laidRect = size;
                Rebuild(size);
            }
            return layout;
        }
    }

    /// <summary>The width the text needs on one line per newline at <see cref="fontSize"/>.</summary>
    public float PreferredWidth
    {
        get
        {
            var l = Layout;
            if (!wrap && !shrinkToFit) return l.Width;
            var s = richText ? TextLayout.StripTags(text ?? "") : text ?? "";
            float best = 0f;
            int start = 0;
            for (int i = 0; i <= s.Length; i++)
            {
                if (i < s.Length && s[i] != '\n') continue;
                best = MathF.Max(best, TextLayout.Measure(s, start, i - start, font, fontSize));
                start = i + 1;
            }
            return best;
        }
    }

    /// <summary>The height of the laid-out lines.</summary>
    public float PreferredHeight => Layout.Height;

    /// <summary>The rectangle the laid-out lines cover, in local units (pivot origin).</summary>
    public UiRect Bounds
    {
        get
        {
            var l = Layout;
            var r = RectTransform.Rect;
            float top = BlockTop(r, l);
            float x0 = float.MaxValue, x1 = float.MinValue;
            for (int i = 0; i < l.Lines.Count; i++)
            {
                float x = LineX(r, l.Lines[i].Width);
                x0 = MathF.Min(x0, x);
                x1 = MathF.Max(x1, x + l.Lines[i].Width);
            }
            if (l.Lines.Count == 0) x0 = x1 = r.Center.X;
            return new UiRect(x0, top - l.Height, x1 - x0, l.Height);
        }
    }

    /// <summary>The top-left corner of line <paramref name="index"/> in local units.</summary>
    public Vector2 LineOrigin(int index)
    {
        var l = Layout;
        var r = RectTransform.Rect;
        return new Vector2(LineX(r, l.Lines[index].Width), BlockTop(r, l) - index * l.LineHeight);
    }

    private void Rebuild(Vector2 size)
    {
        float? wrapWidth = wrap ? MathF.Max(1f, size.X) : null;
        layout.Build(display, font, fontSize, lineSpacing, wrapWidth);
        if (!shrinkToFit) return;
        float s = fontSize;
        while (s > minFontSize && (layout.Height > size.Y + 1e-3f || (!wrap && layout.Width > size.X + 1e-3f)))
        {
            s = MathF.Max(minFontSize, s - MathF.Max(1f, s * 0.05f));
            layout.Build(display, font, s, lineSpacing, wrapWidth);
        }
    }

    private float BlockTop(UiRect r, TextLayout l) => alignment switch
    {
        TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => r.YMax,
        TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => r.YMin + l.Height,
        _ => r.Center.Y + l.Height * 0.5f,
    };

    private float LineX(UiRect r, float width) => alignment switch
    {
        TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => r.XMin,
        TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => r.XMax - width,
        _ => r.Center.X - width * 0.5f,
    };
}
