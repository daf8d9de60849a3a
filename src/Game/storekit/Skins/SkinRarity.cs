namespace ZelmoGame.Skins;

/// <summary>Sets a skin's coin price through <see cref="Prices"/>.</summary>
public enum SkinRarity
{
    Regular = 0,
    Rare = 1,
    Epic = 2,
    Special = 3,
}
