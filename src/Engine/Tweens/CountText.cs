using System.Globalization;

namespace JunctionDash.Engine.Tweens;

/// <summary>
/// The text of a counting tween. Scrambled, the digits that have not yet settled on the final number's read as
/// random digits; settling runs from the most significant digit, so the number locks in left to right.
/// </summary>
internal static class CountText
{
    public static string Format(long value, string? format) => value.ToString(format, CultureInfo.InvariantCulture);

    public static string Scrambled(long value, string finalText, string? format, GameRandom random)
    {
        Span<char> text = stackalloc char[64];
        if (!value.TryFormat(text, out int n, format, CultureInfo.InvariantCulture)) return Format(value, format);
        text = text[..n];
        int offset = finalText.Length - n;
        int settled = 0;
        while (settled < n)
        {
            int f = settled + offset;
            if (f < 0 || f >= finalText.Length || text[settled] != finalText[f]) break;
            settled++;
        }
        for (int i = settled; i < n; i++)
        {
            if (char.IsAsciiDigit(text[i])) text[i] = (char)('0' + random.Range(0, 10));
        }
        return new string(text);
    }
}
