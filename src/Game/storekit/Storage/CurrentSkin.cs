using ZelmoGame.Skins;

namespace ZelmoGame.Storage;

/// <summary>The chosen skin: <see cref="UniqueSkin.Classic"/> (and saved so) until another is chosen.</summary>
public static class CurrentSkin
{
    public static UniqueSkin Get()
    {
        if (CurrentSkinData.Load() is { } data) return data.skin;
        CurrentSkinData.Save(new CurrentSkinData(UniqueSkin.Classic));
        return UniqueSkin.Classic;
    }

    public static void Set(UniqueSkin skin) => CurrentSkinData.Save(new CurrentSkinData(skin));
}
