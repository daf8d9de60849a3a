namespace JunctionDash.Engine.UI;

/// <summary>
/// A font as texts use it: a primary face and fallback faces, tried glyph by glyph (a game adds the faces of its
/// other scripts behind the engine's Latin ones). Sizes are line heights: a 48-unit text has lines 48 units apart, the way the window host
/// draws it; fallback faces are scaled so their em matches the primary's.
/// </summary>
public sealed class Font
{
    public Font(string name, params FontFace[] faces)
    {
        if (faces.Length == 0) throw new ArgumentException("a font needs a face", nameof(faces));
        Name = name;
        Faces = faces;
    }

    public string Name { get; }

    public IReadOnlyList<FontFace> Faces { get; }

    public FontFace Primary => Faces[0];

    /// <summary>Em per unit of size for the primary face.</summary>
    public float EmPerSize => 1f / (Primary.Ascent + Primary.Descent);

    /// <summary>The face that draws the code point: the first that has it, else the primary (which shows its box).</summary>
    public FontFace FaceFor(int codepoint)
    {
        var faces = Faces;
        for (int i = 0; i < faces.Count; i++)
            if (faces[i].Has(codepoint)) return faces[i];
        return Primary;
    }

    /// <summary>How far the pen moves for the code point, as a fraction of the size.</summary>
    public float Advance(int codepoint) => FaceFor(codepoint).AdvanceEm(codepoint) * EmPerSize;

    /// <summary>The size a face is drawn at, per unit of text size, so its em matches the primary's.</summary>
    public float DrawScale(FontFace face) => (face.Ascent + face.Descent) * EmPerSize;

    /// <summary>The baseline's distance below the top of a line, as a fraction of the size.</summary>
    public float Baseline => Primary.Ascent * EmPerSize;

    /// <summary>Where a glyph of the face starts below the line's top, as a fraction of the size (baselines line up).</summary>
    public float GlyphTop(FontFace face) => Baseline - face.Ascent * EmPerSize;

    /// <summary>
    /// Book weight, Latin only: the default of every text. Named for what it holds, so a game reaches for its own
    /// fonts (with the faces of its other scripts) rather than this one by habit.
    /// </summary>
    public static readonly Font Latin = new("Latin", FontFace.Sans);

    /// <summary>Bold, Latin only.</summary>
    public static readonly Font LatinBold = new("Latin Bold", FontFace.SansBold);

    public override string ToString() => Name;
}
