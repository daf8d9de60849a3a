using System.Collections.Concurrent;
using JunctionDash.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace JunctionDash.Engine.Raylib;

/// <summary>
/// One font face's glyph atlas, loaded from content/fonts with exactly the face's code points, at a size large
/// enough for the biggest labels and mipmapped for the small ones. A missing file falls back to the built-in font.
/// Rasterising the glyphs and their mipmaps needs no GL, so <see cref="Prepare"/> can start it on a worker thread
/// before the window opens; the atlas then only uploads the finished image.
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
            Font = prepared.TryRemove(path, out var job) && job.Result is { } glyphs && glyphs.Codepoints.SequenceEqual(face.Codepoints)
                ? glyphs.Upload()
                : Rasterise(path, face.Codepoints.ToArray())?.Upload() ?? default;
            owned = IsFontValid(Font);
        }
        if (!owned)
        {
            log?.Warning($"font {face.File} not found under {contentRoot}; texts fall back to the built-in font");
            Font = GetFontDefault();
        }
        else
        {
            SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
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

    private static readonly ConcurrentDictionary<string, Task<Glyphs?>> prepared = new();

    /// <summary>Starts rasterising a face's atlas on a worker thread; the next atlas made for it picks the result up.</summary>
    public static void Prepare(FontFace face, string contentRoot)
    {
        var path = Path.Combine(contentRoot, face.File.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(path)) return;
        var cps = face.Codepoints.ToArray();
        prepared.TryAdd(path, Task.Run(() => Rasterise(path, cps)));
    }

    // What LoadFontEx does before its upload, with the mipmaps made on the CPU: the glyphs, their packed atlas.
    private static unsafe Glyphs? Rasterise(string path, int[] codepoints)
    {
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            glyphs = LoadFontData(d, data.Length, BaseSize, cp, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        ImageMipmaps(&atlas);
        return new Glyphs(codepoints, (nint)glyphs, (nint)recs, atlas);
    }

    // Raylib's default glyph padding, as LoadFontEx uses.
    private const int Padding = 4;

    /// <summary>A rasterised face waiting for its upload (glyphs and rectangles in raylib's memory, as its fonts keep them).</summary>
    private sealed record Glyphs(int[] Codepoints, nint GlyphInfos, nint Rects, Raylib_cs.Image Atlas)
    {
        public unsafe RlFont Upload()
        {
            var font = new RlFont
            {
                BaseSize = BaseSize,
                GlyphCount = Codepoints.Length,
                GlyphPadding = Padding,
                Glyphs = (GlyphInfo*)GlyphInfos,
                Recs = (Rectangle*)Rects,
                Texture = LoadTextureFromImage(Atlas),
            };
            UnloadImage(Atlas);
            return font;
        }
    }
}
