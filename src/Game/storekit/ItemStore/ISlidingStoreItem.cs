namespace ZelmoGame.ItemStore;

/// <summary>An item of a sliding store that is told when it gains or loses the selection.</summary>
public interface ISlidingStoreItem
{
    void Select();

    void Deselect();

    void Initialize();

    void SetID(int id);
}
