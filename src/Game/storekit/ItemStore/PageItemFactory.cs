using JunctionDash.Engine;
using JunctionDash.Game.Rewards;

namespace ZelmoGame.ItemStore;

/// <summary>Makes the tiles of the catalogue's pages: kit tiles for data items, vehicle tiles for skin records.</summary>
public abstract class PageItemFactory : Component
{
    public abstract PageItem CreatePageItem();

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the kit's name for it")]
    public abstract CarItem createCarItem();

    /// <summary>A vehicle tile made straight under <paramref name="parent"/> (its page), as if made, then parented.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the kit's name for it")]
    public virtual CarItem createCarItem(SceneNode parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var item = createCarItem();
        item.Node.SetParent(parent, keepWorldPose: false);
        return item;
    }
}
