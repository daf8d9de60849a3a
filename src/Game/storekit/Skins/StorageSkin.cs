/*
 * Finds a skin by identity in its list, and leaves reading and saving the chosen skin to
 * CurrentSkin, whatever the list holds.
 */
using JunctionDash.Game.Run;
using ZelmoGame.Storage;

namespace ZelmoGame.Skins;

/// <summary>The store's skins, in order.</summary>
public sealed class StorageSkin : KitSingleton<StorageSkin>
{
    public SkinsStoreKit[] skins = [];

    public static void SaveCurrentSkin(UniqueSkin skin) => CurrentSkin.Set(skin);

    public static UniqueSkin GetCurrentSkin() => CurrentSkin.Get();

    public bool FindSkin(UniqueSkin skin) => skins.Any(s => s.uniqueSkin == skin);
}
