using ZelmoGame.Skins;

namespace ZelmoGame.ItemStore.Skins;

/// <summary>A catalogue data item for one kit skin: its ownership and price when it was assigned.</summary>
public sealed class SkinItemData : ItemData
{
    private int _price;
    private bool _isPurchased;
    private SkinsStoreKit? _data;

    public void AssignData(SkinsStoreKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        _data = kit;
        _isPurchased = kit.IsPurchased();
        _price = Prices.Get(kit.skinRarity);
    }

    public override bool IsPurchased() => _isPurchased;

    public override int GetPrice() => _price;

    public SkinsStoreKit? GetSkinData() => _data;
}
