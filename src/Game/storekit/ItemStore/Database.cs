using JunctionDash.Engine;

namespace ZelmoGame.ItemStore;

/// <summary>Where a store's data items come from.</summary>
public abstract class Database : Component
{
    public abstract List<ItemData> Cache();
}
