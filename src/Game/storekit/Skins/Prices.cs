/*
 * Looks a skin's price up by its rarity; a value outside the enum costs 0.
 */
namespace ZelmoGame.Skins;

/// <summary>The coin price of each rarity.</summary>
public static class Prices
{
    public static int Get(SkinRarity rarity) => rarity switch
    {
        SkinRarity.Regular => 499,
        SkinRarity.Rare => 699,
        SkinRarity.Epic => 999,
        SkinRarity.Special => 1999,
        _ => 0,
    };
}
