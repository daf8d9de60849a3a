using JunctionDash.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace JunctionDash.Engine.Raylib;

/// <summary>
/// One font face's glyph atlas, loaded from content/fonts with exactly the face's code points, at a size large
/// enough for the biggest labels and mipmapped for the small ones. A missing file falls back to the built-in font.
/// </summary>
internal sealed class UiFontAtlas : IDisposable
{
    public const int BaseSize = 128;

    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly bool owned;

    public UiFontAtlas(FontFace face, string contentRoot, Logger? log)
    {
        Face = face;
        var path = Path.Combine(contentRoot, face.File.Replace('/', Path.DirectorySeparatorChar));
        if (File.Exists(path))
        {
            var cps = face.Codepoints.ToArray();
            Font = LoadFontEx(path, BaseSize, cps, cps.Length);
            owned = IsFontValid(Font);
        }
        if (!owned)
        {
            log?.Warning($"font {face.File} not found under {contentRoot}; texts fall back to the built-in font");
            Font = GetFontDefault();
        }
        else
        {
            var tex = Font.Texture;
            GenTextureMipmaps(ref tex);
            SetTextureFilter(tex, TextureFilter.Trilinear);
            var f = Font;
            f.Texture = tex;
            Font = f;
        }
        unsafe
        {
            for (int i = 0; i < Font.GlyphCount; i++) glyphIndex.TryAdd(Font.Glyphs[i].Value, i);
        }
    }

    public FontFace Face { get; }

    public RlFont Font { get; }

    /// <summary>True when the face's own file is loaded (not the fallback).</summary>
    public bool Loaded => owned;

    public bool TryGlyph(int codepoint, out int index) => glyphIndex.TryGetValue(codepoint, out index) || glyphIndex.TryGetValue('?', out index);

    public void Dispose()
    {
        if (owned) UnloadFont(Font);
    }
}
