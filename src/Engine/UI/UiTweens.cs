using System.Globalization;
using System.Numerics;
using JunctionDash.Engine.Tweens;

namespace JunctionDash.Engine.UI;

/// <summary>
/// Tweens of interface elements: fades and colours of images and texts, fill amounts, counting texts, sizes and
/// anchored positions. The element is the tween's target, so killing by target stops them and they die silently
/// with a destroyed element; none allocates per frame.
/// </summary>
public static class UiTweens
{
    /// <summary>Tweens the alpha only; the colour channels stay free.</summary>
    public static TweenHandle Fade(this JunctionDash.Engine.Tweens.Tweens tweens, Graphic graphic, float alpha, float duration) =>
        tweens.To(graphic, static g => ((Graphic)g).color.a, static (g, a) => ((Graphic)g).color.a = a, alpha, duration);

    public static TweenHandle Color(this JunctionDash.Engine.Tweens.Tweens tweens, Graphic graphic, Color to, float duration) =>
        tweens.To(graphic, static g => ((Graphic)g).color, static (g, c) => ((Graphic)g).color = c, to, duration);

    public static TweenHandle FillAmount(this JunctionDash.Engine.Tweens.Tweens tweens, Image image, float to, float duration) =>
        tweens.To(image, static i => ((Image)i).fillAmount, static (i, v) => ((Image)i).fillAmount = v, Math.Clamp(to, 0f, 1f), duration);

    /// <summary>Counts the label from <paramref name="from"/> to <paramref name="to"/>, optionally with scrambled digits.</summary>
    public static TweenHandle Count(this JunctionDash.Engine.Tweens.Tweens tweens, Text label, int from, int to, float duration, bool scramble = false, string? format = null)
    {
        ArgumentNullException.ThrowIfNull(label);
        var handle = tweens.Count(from, to, duration, s => label.text = s, scramble, format);
        if (handle.Core is { } core) core.Target = label;
        return handle;
    }

    /// <summary>Counts the label from the number it shows now (0 when it shows none) to <paramref name="to"/>.</summary>
    public static TweenHandle Count(this JunctionDash.Engine.Tweens.Tweens tweens, Text label, int to, float duration, bool scramble = false, string? format = null)
    {
        var shown = label.richText ? TextLayout.StripTags(label.text ?? "") : label.text ?? "";
        int from = int.TryParse(shown, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        return tweens.Count(label, from, to, duration, scramble, format);
    }

    /// <summary>Tweens the element to a size (its size delta, so the size is reached with its current anchors).</summary>
    public static TweenHandle Size(this JunctionDash.Engine.Tweens.Tweens tweens, RectTransform rect, Vector2 size, float duration)
    {
        var delta = size - (rect.Size - rect.SizeDelta);
        return tweens.To(rect, static r => ((RectTransform)r).SizeDelta, static (r, v) => ((RectTransform)r).SizeDelta = v, delta, duration);
    }

    public static TweenHandle AnchorPosition(this JunctionDash.Engine.Tweens.Tweens tweens, RectTransform rect, Vector2 to, float duration) =>
        tweens.To(rect, static r => ((RectTransform)r).AnchoredPosition, static (r, v) => ((RectTransform)r).AnchoredPosition = v, to, duration);
}
