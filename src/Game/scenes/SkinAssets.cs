using JunctionDash.Engine;
using JunctionDash.Game.Rewards;

namespace JunctionDash.Game.Scenes;

/// <summary>The vehicle table the shop sells from, as a resource of the world.</summary>
public static class SkinAssets
{
    public const string SkinTableResource = "SkinTable";

    /// <summary>The registered table; a world started without the app (tests, tools) reads the shipped one.</summary>
    public static SkinTable Load(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Resources.Load<SkinTable>(SkinTableResource) is { } table) return table;
        var errors = new List<string>();
        var shipped = SkinContent.Load(LevelAssets.ShippedContentDir, errors)
            ?? throw new InvalidOperationException("the shipped vehicle table is invalid: " + string.Join("; ", errors));
        world.Resources.Register(SkinTableResource, () => shipped);
        return shipped;
    }
}
