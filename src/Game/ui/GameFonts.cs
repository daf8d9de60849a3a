using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>
/// The game's fonts: the engine's Latin faces with a Chinese fallback cut to the characters of the game's labels.
/// Game texts take these rather than the engine's Latin-only defaults.
/// </summary>
public static class GameFonts
{
    /// <summary>Droid Sans Fallback, cut to the Chinese characters of the game's labels; every glyph is one em wide.</summary>
    public static readonly FontFace Cjk = new("Droid Sans Fallback", "fonts/DroidSansFallback-Game.ttf", 1.04296875f, 0.265625f,
        "天数进行旋转吧剩余时间！：".ToDictionary(static c => (int)c, static _ => 1f), 1f);

    /// <summary>Book weight with the Chinese fallback.</summary>
    public static readonly Font Body = new("Body", FontFace.Sans, Cjk);

    /// <summary>Bold, for headings, buttons and counters, with the Chinese fallback.</summary>
    public static readonly Font Heading = new("Heading", FontFace.SansBold, Cjk);

    /// <summary>Every code point the game's texts may use; a test checks the font files hold them all.</summary>
    public static IReadOnlyList<int> Codepoints { get; } = FontFace.Sans.Codepoints.Concat(FontFace.SansBold.Codepoints)
        .Concat(Cjk.Codepoints).Distinct().Order().ToArray();
}
