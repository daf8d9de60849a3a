namespace ZelmoGame;

/// <summary>Where an aligned group sits relative to its anchor.</summary>
public enum HorizontalAlignment
{
    Center = 0,
    Right = 1,
    Left = 2,
}
