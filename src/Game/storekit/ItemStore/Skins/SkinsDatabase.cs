using ZelmoGame.Skins;

namespace ZelmoGame.ItemStore.Skins;

/// <summary>The kit's data items, one per skin of <see cref="StorageSkin"/>, in order.</summary>
public sealed class SkinsDatabase : Database
{
    private List<ItemData> _items = new();

    public IReadOnlyList<ItemData> Items => _items;

    public override List<ItemData> Cache()
    {
        var items = new List<ItemData>();
        foreach (var kit in StorageSkin.Instance?.skins ?? [])
        {
            var item = new SkinItemData();
            item.AssignData(kit);
            items.Add(item);
        }
        _items = items;
        return items;
    }
}
