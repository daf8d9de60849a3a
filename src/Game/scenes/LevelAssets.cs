using JunctionDash.Engine;
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Scenes;

/// <summary>The level list and the palettes the level choice needs, as resources of the world.</summary>
public static class LevelAssets
{
    public const string LevelManagerResource = "LevelManager";
    public const string BackgroundSettingResource = "BackgroundSetting";

    /// <summary>The content folder shipped next to the binary.</summary>
    public static string ShippedContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The registered level list and palettes; a world started without the app (tests, tools) reads and registers
    /// the shipped ones. Invalid content is an error: the app refuses it before any scene loads.
    /// </summary>
    public static (LevelManager Levels, BackgroundSetting Palettes) Load(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var levels = world.Resources.Load<LevelManager>(LevelManagerResource);
        var palettes = world.Resources.Load<BackgroundSetting>(BackgroundSettingResource);
        if (levels is not null && palettes is not null) return (levels, palettes);

        var shipped = LevelContent.Load(ShippedContentDir);
        if (shipped.Levels is null || shipped.Palettes is null)
            throw new InvalidOperationException("the shipped level content is invalid: " + string.Join("; ", shipped.Errors));
        var l = levels ?? shipped.Levels;
        var p = palettes ?? shipped.Palettes;
        world.Resources.Register(LevelManagerResource, () => l);
        world.Resources.Register(BackgroundSettingResource, () => p);
        return (l, p);
    }
}
