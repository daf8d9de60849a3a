namespace ZelmoGame;

/// <summary>The order of the object and the text; see <see cref="AlignObjectWithTextMesh"/>.</summary>
public enum ObjectToTextAlignment
{
    Right = 0,
    Left = 1,
}
