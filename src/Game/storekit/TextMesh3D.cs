/*
 * Turns a string into one mesh of boxes. Setting the text runs Rebuild, which walks the
 * characters, looks up each digit's lit segments, adds a scaled copy of the shared Unit box for
 * each, and puts the new mesh on the node's renderer. The material is applied in that same pass,
 * so one assigned after the text shows only once the text is set again.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace ZelmoGame;

/// <summary>
/// A 3D text of low-poly block digits built by code (the store's prices need only digits; other characters
/// leave a gap). The glyphs stand on the node's origin, left to right along local +x, one unit high.
/// </summary>
public sealed class TextMesh3D : Component
{
    public const float GlyphWidth = 0.6f;
    /// <summary>
    /// Exceeds GlyphWidth by 0.18, the space left between neighbouring digits.
    /// </summary>
    public const float GlyphAdvance = 0.78f;
    public const float Stroke = 0.16f;
    public const float Depth = 0.16f;

    // Seven segments per digit: top, upper left, upper right, middle, lower left, lower right, bottom.
    private static readonly string[] Segments =
    [
        "1110111", "0010010", "1011101", "1011011", "0111010",
        "1101011", "1101111", "1010010", "1111111", "1111011",
    ];

    private static readonly Mesh Unit = PrimitiveMeshes.Box("text glyph");

    private string _text = "";
    private MeshRenderer? _renderer;

    public Material? material;

    /// <summary>
    /// Takes the node's renderer, or adds one at first need, then keeps it.
    /// </summary>
    public MeshRenderer Renderer => _renderer ??= Node.GetComponent<MeshRenderer>() ?? Node.AddComponent<MeshRenderer>();

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the kit's text-mesh name")]
    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            Rebuild();
        }
    }

    private void Rebuild()
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        const float w = GlyphWidth, h = 1f, s = Stroke;
        for (int c = 0; c < _text.Length; c++)
        {
            // Falls outside 0 to 9 for a non-digit: a space gives 32 - 48 = -16 and draws nothing.
            int digit = _text[c] - '0';
            if (digit is < 0 or > 9) continue;
            // Counts skipped characters too, which leaves their gap: in "1 2" the 2 starts at 2 *
            // 0.78 = 1.56.
            float x0 = c * GlyphAdvance;
            var on = Segments[digit];
            if (on[0] == '1') Box(x0 + w / 2, h - s / 2, w, s);
            if (on[1] == '1') Box(x0 + s / 2, h * 0.75f, s, h / 2);
            if (on[2] == '1') Box(x0 + w - s / 2, h * 0.75f, s, h / 2);
            if (on[3] == '1') Box(x0 + w / 2, h / 2, w, s);
            if (on[4] == '1') Box(x0 + s / 2, h * 0.25f, s, h / 2);
            if (on[5] == '1') Box(x0 + w - s / 2, h * 0.25f, s, h / 2);
            if (on[6] == '1') Box(x0 + w / 2, s / 2, w, s);
        }
        var mesh = new Mesh("text " + _text) { Vertices = vertices.ToArray(), UV = uv.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var renderer = Renderer;
        renderer.mesh = mesh;
        renderer.castShadows = false;
        if (material is not null) renderer.sharedMaterial = material;

        void Box(float cx, float cy, float sx, float sy)
        {
            var m = Matrix4x4.CreateScale(sx, sy, Depth) * Matrix4x4.CreateTranslation(cx, cy, 0);
            // Unit's indices count from 0, so each is shifted by the vertices already in the list
            // to reach this box's own.
            int b = vertices.Count;
            foreach (var v in Unit.Vertices) vertices.Add(Vector3.Transform(v, m));
            uv.AddRange(Unit.UV);
            foreach (int i in Unit.Triangles) triangles.Add(b + i);
        }
    }
}
