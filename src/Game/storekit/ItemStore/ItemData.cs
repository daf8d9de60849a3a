namespace ZelmoGame.ItemStore;

/// <summary>One item of a data-driven store page.</summary>
public abstract class ItemData
{
    public abstract bool IsPurchased();

    public abstract int GetPrice();
}
