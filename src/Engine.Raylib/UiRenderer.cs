using System.Numerics;
using JunctionDash.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using UiFont = JunctionDash.Engine.UI.Font;
using UiImage = JunctionDash.Engine.UI.Image;

namespace JunctionDash.Engine.Raylib;

/// <summary>
/// Draws the world's interface over the 3D view, inside the letterboxed game view: shadows, images (sprites or
/// solid, rounded, filled, radial fills as triangle fans), texts from the font atlases and the 3D models that sit
/// in the interface, canvas by canvas in the interface's drawing order, clipped by rectangle masks. The 2D
/// elements go through one immediate-mode batch of triangles; the batch is flushed where a run of models comes,
/// the run is drawn lit by <see cref="UiModelPass"/>, and 2D drawing goes on over it. Lists are reused, so a
/// frame allocates nothing once they have grown.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly List<UiDrawItem> items = new(256);
    private readonly UiModelPass models = new();
    private readonly List<UiVertex> verts = new(1024);
    private readonly Dictionary<FontFace, UiFontAtlas> atlases = new();
    private readonly Dictionary<Rendering.Texture, Texture2D> textures = new();
    private readonly Logger? log;
    private GameViewport view;
    private uint white;

    /// <summary>
    /// Needs the window's GL context. Loads the two fonts every interface uses at once, so the first frame that
    /// shows text does not stall; a missing font file is a warning in <paramref name="log"/>.
    /// </summary>
    public UiRenderer(Logger? log = null, string? contentRoot = null)
    {
        this.log = log;
        ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        Preload(UiFont.Body);
        Preload(UiFont.Heading);
    }

    /// <summary>The folder holding fonts/ (the content folder next to the binary unless told otherwise).</summary>
    public string ContentRoot { get; }

    /// <summary>
    /// The world's renderer, whose uploads and lit shader draw the models in the interface; without one they are
    /// not drawn.
    /// </summary>
    public RaylibRenderer? WorldRenderer { get; set; }

    /// <summary>The light of the models in the interface.</summary>
    public UiModelLight ModelLight { get; set; } = UiModelLight.Default;

    /// <summary>Models in the interface drawn last frame.</summary>
    public int Models => models.Models;

    /// <summary>Triangles sent last frame (texts count two per glyph).</summary>
    public int Triangles { get; private set; }

    public void Draw(World world, GameViewport viewport)
    {
        var ui = UiSystem.Find(world);
        Triangles = 0;
        models.BeginFrame();
        if (ui is null) return;
        view = viewport;
        white = Rlgl.GetTextureIdDefault();
        ui.Collect(items);
        if (items.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        bool clipped = false;
        UiRect clip = default;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.IsModel)
            {
                i = DrawModels(i, clipped, clip) - 1;
                continue;
            }
            if (item.Clipped != clipped || (item.Clipped && item.Clip != clip))
            {
                clipped = item.Clipped;
                clip = item.Clip;
                SetScissor(clipped, clip);
            }
            switch (item.Element)
            {
                case DropShadow s:
                    DrawShadow(s, item.Canvas);
                    break;
                case UiImage img:
                    DrawImage(img, item.Canvas);
                    break;
                case Text t:
                    DrawText(t, item.Canvas);
                    break;
            }
        }
        Rlgl.SetTexture(0);
        EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    // Draws the run of models from item `start` that share its canvas and clip, inside the clip and their own
    // screen rectangle (so the depth clear covers no more than they do), then puts the 2D scissor back. Returns
    // the index after the run.
    private int DrawModels(int start, bool clipped, UiRect clip)
    {
        var first = items[start];
        int end = start + 1;
        var min = first.Screen.Min;
        var max = first.Screen.Max;
        while (end < items.Count)
        {
            var next = items[end];
            if (!next.IsModel || !ReferenceEquals(next.Canvas, first.Canvas) || next.Clipped != first.Clipped || (next.Clipped && next.Clip != first.Clip)) break;
            min = Vector2.Min(min, next.Screen.Min);
            max = Vector2.Max(max, next.Screen.Max);
            end++;
        }
        if (WorldRenderer is null) return end;
        var area = UiRect.FromMinMax(min - Vector2.One, max + Vector2.One);
        if (first.Clipped) area = UiRect.Intersect(area, first.Clip);
        if (area.Width > 0 && area.Height > 0)
        {
            models.Draw(WorldRenderer, items, start, end, view, area, ModelLight);
            Rlgl.DisableBackfaceCulling();
            SetScissor(clipped, clip);
        }
        return end;
    }

    private void SetScissor(bool clipped, UiRect clip)
    {
        if (!clipped)
        {
            BeginScissorMode(view.X, view.Y, view.Width, view.Height);
            return;
        }
        var c = UiRect.Intersect(clip, new UiRect(0, 0, view.Width, view.Height));
        int x = view.X + (int)MathF.Floor(c.X);
        int y = view.Y + view.Height - (int)MathF.Ceiling(c.YMax);
        BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.Width)), Math.Max(0, (int)MathF.Ceiling(c.Height)));
    }

    // ---------------------------------------------------------------- images and shadows

    private void DrawImage(UiImage img, Canvas canvas)
    {
        var colour = img.DrawColor;
        if (colour.a <= 0f) return;
        var affine = UiSystem.LocalToScreen(img.RectTransform, canvas);
        verts.Clear();
        img.BuildGeometry(verts, MathF.Max(affine.ScaleX, affine.ScaleY));
        uint tex = img.sprite is { } s ? Upload(s.Texture) : white;
        Emit(affine, tex, colour);
    }

    private void DrawShadow(DropShadow s, Canvas canvas)
    {
        if (s.color.a <= 0f) return;
        var rt = s.Node.GetComponent<RectTransform>();
        if (rt is null) return;
        var affine = UiSystem.LocalToScreen(rt, canvas);
        verts.Clear();
        s.BuildGeometry(verts, MathF.Max(affine.ScaleX, affine.ScaleY));
        // The shadow fades with the image it falls from.
        var c = s.color;
        if (s.Node.GetComponent<UiImage>() is { } img) c = c.WithAlpha(c.a * img.DrawColor.a);
        Emit(affine, white, c);
    }

    private void Emit(in UiAffine affine, uint texture, Color colour)
    {
        if (verts.Count == 0) return;
        // Quads, each triangle with its last corner twice: rlgl keeps a texture only across draws of one mode,
        // and its own textured shapes are quads.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        var rl = RaylibRenderer.ToRl(colour);
        for (int i = 0; i < verts.Count; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(4);
            for (int k = 0; k < 4; k++)
            {
                var v = verts[i + Math.Min(k, 2)];
                var w = ToWindow(affine.Apply(v.Position));
                Rlgl.Color4ub(rl.R, rl.G, rl.B, (byte)(rl.A * v.Alpha + 0.5f));
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(w.X, w.Y);
            }
        }
        Rlgl.End();
        Triangles += verts.Count / 3;
    }

    private Vector2 ToWindow(Vector2 screen) => new(view.X + screen.X, view.Y + view.Height - screen.Y);

    // ---------------------------------------------------------------- text

    private void DrawText(Text t, Canvas canvas)
    {
        var colour = t.DrawColor;
        if (colour.a <= 0f || string.IsNullOrEmpty(t.text)) return;
        var layout = t.Layout;
        if (layout.Lines.Count == 0) return;
        var affine = UiSystem.LocalToScreen(t.RectTransform, canvas);
        if (t.shadowColor.a > 0f)
        {
            var sc = t.shadowColor.WithAlpha(t.shadowColor.a * colour.a);
            var shifted = affine with { Origin = affine.Apply(t.shadowOffset) };
            DrawLines(t, layout, shifted, sc);
        }
        DrawLines(t, layout, affine, colour);
    }

    private unsafe void DrawLines(Text t, TextLayout layout, in UiAffine affine, Color colour)
    {
        var font = layout.Font;
        float size = layout.FontSize;
        var rl = RaylibRenderer.ToRl(colour);
        string s = layout.Display;
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            var origin = t.LineOrigin(li);
            float pen = 0f;
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                char ch = s[i];
                var face = font.FaceFor(ch);
                float advance = font.Advance(ch) * size;
                if (ch != ' ')
                {
                    var atlas = Atlas(face);
                    if (atlas.TryGlyph(ch, out int gi))
                    {
                        float drawSize = size * font.DrawScale(face);
                        float k = drawSize / atlas.Font.BaseSize;
                        var g = atlas.Font.Glyphs[gi];
                        var rec = atlas.Font.Recs[gi];
                        float pad = atlas.Font.GlyphPadding;
                        // Text space runs down from the line's top; local space runs up.
                        float top = font.GlyphTop(face) * size;
                        float x0 = pen + (g.OffsetX - pad) * k;
                        float y0 = top + (g.OffsetY - pad) * k;
                        float w = (rec.Width + 2 * pad) * k, h = (rec.Height + 2 * pad) * k;
                        var tex = atlas.Font.Texture;
                        float u0 = (rec.X - pad) / tex.Width, v0 = (rec.Y - pad) / tex.Height;
                        float u1 = (rec.X + rec.Width + pad) / tex.Width, v1 = (rec.Y + rec.Height + pad) / tex.Height;
                        Glyph(affine, tex.Id, rl, origin + new Vector2(x0, -y0), w, h, u0, v0, u1, v1);
                    }
                }
                pen += advance;
            }
        }
    }

    private void Glyph(in UiAffine affine, uint texture, RlColor c, Vector2 topLeft, float w, float h, float u0, float v0, float u1, float v1)
    {
        Rlgl.SetTexture(texture);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        var tl = ToWindow(affine.Apply(topLeft));
        var tr = ToWindow(affine.Apply(topLeft + new Vector2(w, 0)));
        var bl = ToWindow(affine.Apply(topLeft + new Vector2(0, -h)));
        var br = ToWindow(affine.Apply(topLeft + new Vector2(w, -h)));
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Triangles += 2;
    }

    private UiFontAtlas Atlas(FontFace face)
    {
        if (!atlases.TryGetValue(face, out var atlas))
        {
            atlas = new UiFontAtlas(face, ContentRoot, log);
            atlases[face] = atlas;
        }
        return atlas;
    }

    /// <summary>Loads the atlases of a font now, so the first frame that shows it does not stall.</summary>
    public void Preload(UiFont font)
    {
        foreach (var face in font.Faces)
        {
            if (!atlases.ContainsKey(face)) atlases[face] = new UiFontAtlas(face, ContentRoot, log);
        }
    }

    /// <summary>Whether every face of the font was found and loaded from its own file.</summary>
    public bool FontLoaded(UiFont font) => font.Faces.All(f => atlases.TryGetValue(f, out var a) && a.Loaded);

    private unsafe uint Upload(Rendering.Texture t)
    {
        if (textures.TryGetValue(t, out var done)) return done.Id;
        Texture2D tex;
        fixed (byte* p = t.Pixels)
        {
            var image = new RlImage { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = LoadTextureFromImage(image);
        }
        GenTextureMipmaps(ref tex);
        SetTextureFilter(tex, TextureFilter.Trilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        textures[t] = tex;
        return tex.Id;
    }

    public void Dispose()
    {
        foreach (var a in atlases.Values) a.Dispose();
        atlases.Clear();
        foreach (var t in textures.Values) UnloadTexture(t);
        textures.Clear();
    }
}
