using JunctionDash.Engine;
using ZelmoGame.GameEvents;

namespace ZelmoGame.ItemStore;

/// <summary>A kit tile on a catalogue page. A drag that ends on the tile does not pick it.</summary>
public abstract class PageItem : Component
{
    public GameEvent? onPageItemPicked;

    protected int _index;
    protected int _pageIndex;
    protected bool _isSelected;
    protected bool _isDragging;

    public int Index
    {
        get => _index;
        set => _index = value;
    }

    public int PageIndex
    {
        get => _pageIndex;
        set => _pageIndex = value;
    }

    public bool IsSelected => _isSelected;

    public abstract void ProvideData(ItemData data);

    public abstract void UpdateAvailability(int amountOfCoins);

    public abstract void OnSelect();

    public abstract void OnDeselect();

    public void OnButtonClick()
    {
        if (_isDragging)
        {
            _isDragging = false;
            return;
        }
        Catalogue.Instance?.OnItemPicked(PageIndex, Index, this);
        onPageItemPicked?.OnEvent();
    }

    public void OnDrag() => _isDragging = true;

    /// <summary>Picks the tile as a click would, without raising the picked event.</summary>
    public void ForceSelect() => Catalogue.Instance?.OnItemPicked(PageIndex, Index, this);

    public void BaseSelect()
    {
        if (_isSelected) return;
        _isSelected = true;
        OnSelect();
    }

    public void BaseDeselect()
    {
        if (!_isSelected) return;
        _isSelected = false;
        OnDeselect();
    }
}
