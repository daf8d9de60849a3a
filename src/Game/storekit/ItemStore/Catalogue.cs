using System.Numerics;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.Run;
using ZelmoGame.GameEvents;
using ZelmoGame.GameParameters;

namespace ZelmoGame.ItemStore;

/// <summary>
/// Lays store tiles out on pages of a fixed grid, side by side in the swipe control's moving content; the page in
/// view is announced through <see cref="currentPageParameter"/> and <see cref="onPageSelectedEvent"/>.
/// </summary>
public sealed class Catalogue : KitSingleton<Catalogue>
{
    public RectTransform? pivot;
    public IntParameter currentPageParameter = new();
    public IntParameter amountOfPagesParameter = new();
    public GameEvent? onPageSelectedEvent;
    public GameEvent? onCatalogueCreated;
    public FloatParameter pagesSpacing = new();
    public PageSettings pageSettings = new();
    public SwipeControl? swipeControl;
    public Bookmarks? bookmarks;

    private Page? _selectedPage;
    private readonly List<Page> _pages = new();
    private PageItem? _lastSelectedItem;
    private CarItem? _lastSelectedCarItem;

    public IReadOnlyList<Page> Pages => _pages;

    public Page? SelectedPage => _selectedPage;

    protected override void InitializeValidly()
    {
        if (swipeControl is not null) swipeControl.onPageSelected = OnPageSelected;
        if (pivot?.Node.GetComponent<Image>() is { } image) image.Enabled = false;
    }

    public void BuildPages(List<SkinInfo> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        Lay(items, static (page, item) => page.AddItem(item));
        Shop.instance?.LoadVehicle();
        Shop.instance?.Refresh();
        onCatalogueCreated?.OnEvent();
    }

    public void BuildPages(List<ItemData> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        Lay(items, static (page, item) => page.AddItem(item));
        onCatalogueCreated?.OnEvent();
    }

    // Pages for the items in order, their tiles, the page count and the dots.
    private void Lay<T>(List<T> items, Action<Page, T> add)
    {
        var perPage = LayPages(items.Count);
        for (int j = 0; j < items.Count; j++) add(_pages[j / perPage], items[j]);
        foreach (var page in _pages) page.BuildPageItems();
        amountOfPagesParameter.value = _pages.Count;
        bookmarks?.Build();
    }

    // Creates the empty pages for n items and registers their offsets; returns the tiles per page.
    private int LayPages(int n)
    {
        if (pivot is null) throw new InvalidOperationException("the catalogue has no pivot");
        var w = pivot.Width;
        var s = pagesSpacing.value;
        var perPage = Math.Max(1, pageSettings.horizontalItems.value * pageSettings.verticalItems.value);
        var count = (n + perPage - 1) / perPage;
        swipeControl?.Initialize();
        for (int i = 0; i < count; i++)
        {
            var offset = (w + w * s) * i;
            _pages.Add(Page.NewPage(pivot, offset, i, pageSettings));
            swipeControl?.AddPagePosition(new Vector3(offset, 0, 0));
        }
        return perPage;
    }

    public void GotoPage(int index) => swipeControl?.GotoPage(index);

    public void OnItemPicked(int pageIndex, CarItem item)
    {
        if (item == _lastSelectedCarItem) return;
        swipeControl?.SwipeToPage(pageIndex);
        _lastSelectedCarItem = item;
    }

    public void OnItemPicked(int pageIndex, int itemIndex, PageItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item == _lastSelectedItem) return;
        swipeControl?.SwipeToPage(pageIndex);
        _lastSelectedItem?.BaseDeselect();
        _lastSelectedItem = item;
        item.BaseSelect();
    }

    public void OnPageSelected(int page)
    {
        currentPageParameter.value = page;
        onPageSelectedEvent?.OnEvent();
        _selectedPage = page >= 0 && page < _pages.Count ? _pages[page] : null;
    }

    /// <summary>Wired as a response in scenes that want one; the page event does the work.</summary>
    public void OnPageSelect()
    {
    }
}
