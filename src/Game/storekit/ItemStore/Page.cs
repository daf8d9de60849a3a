/*
 * Builds one page node under the catalogue's pivot and fills it with tiles. The catalogue calls
 * NewPage, hands over each record through AddItem, and then calls BuildPageItems, which turns the
 * vehicle records gathered so far into tiles at computed cell centres. Vehicle tiles are
 * registered with the shop, while tiles for data items go into the page's own list.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Rewards;

namespace ZelmoGame.ItemStore;

/// <summary>One page of the catalogue: a grid of tiles filled row by row, left to right.</summary>
public sealed class Page : Component
{
    private PageSettings _settings = new();
    private RectTransform? _rectTransform;
    private List<ItemData> _dataItems = new();
    private List<PageItem> _pageItems = new();
    private int _index;

    public List<SkinInfo> infos = new();

    public IReadOnlyList<PageItem> PageItems => _pageItems;

    public IReadOnlyList<ItemData> DataItems => _dataItems;

    public int Index => _index;

    public RectTransform? RectTransform => _rectTransform;

    public static Page NewPage(RectTransform pivot, float horizontalOffset, int index, PageSettings settings)
    {
        ArgumentNullException.ThrowIfNull(pivot);
        var node = pivot.Node.CreateChild("Page" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        node.Layer = pivot.Node.Layer;
        var rect = node.AddComponent<RectTransform>();
        // The page takes the pivot's size, and BuildPageItems later divides that same size into
        // cells.
        rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(horizontalOffset, 0), pivot.Size);
        node.LocalScale = Vector3.One;
        var page = node.AddComponent<Page>();
        page._settings = settings;
        page._rectTransform = rect;
        page._index = index;
        return page;
    }

    public void AddItem(SkinInfo info) => infos.Add(info);

    public void AddItem(ItemData data) => _dataItems.Add(data);

    /// <summary>Lays the page's vehicle records on the grid; data items get no tiles here.</summary>
    public void BuildPageItems()
    {
        // Vehicle tiles do not enter this list; CreatePageItem for data items fills it.
        _pageItems = new List<PageItem>();
        var size = _rectTransform?.Size ?? Vector2.Zero;
        // At least one column and one row, because CellCentre divides by both.
        var columns = Math.Max(1, _settings.horizontalItems.value);
        var rows = Math.Max(1, _settings.verticalItems.value);
        for (int i = 0; i < infos.Count; i++)
        {
            CreatePageItem(infos[i], CellCentre(size, columns, rows, i), i);
        }
    }

    /// <summary>The centre of cell <paramref name="index"/> of a page of that size, rows filled left to right.</summary>
    public static Vector2 CellCentre(Vector2 pageSize, int columns, int rows, int index)
    {
        // On a 300 by 200 page with 3 columns and 2 rows, index 4 gives column 1, row 1 and the
        // centre (0, -50): x is -150 + 1.5 * 100, y is 100 - 1.5 * 100.
        int col = index % columns, row = index / columns;
        return new Vector2(-pageSize.X / 2 + (col + 0.5f) * pageSize.X / columns, pageSize.Y / 2 - (row + 0.5f) * pageSize.Y / rows);
    }

    public CarItem? CreatePageItem(SkinInfo record, Vector2 position, int itemIndex)
    {
        var item = _settings.factory?.createCarItem(Node);
        if (item is null) return null;
        item.pageIndex = _index;
        // Without a shop the tile is still made and placed, but it gets no price or spawn handler.
        if (Shop.instance is { } shop)
        {
            shop.carItems.Add(item);
            item.press = shop.UpdatePrice;
            item.select = shop.Spawn;
        }
        Place(item.Node, position);
        item.Prepare(record, GroupType.Skin);
        return item;
    }

    /// <summary>
    /// Both indices are set because a click passes them to the catalogue, which swipes to
    /// PageIndex. Returns null when the settings have no factory.
    /// </summary>
    public PageItem? CreatePageItem(ItemData data, Vector2 position, int itemIndex)
    {
        var item = _settings.factory?.CreatePageItem();
        if (item is null) return null;
        item.Index = itemIndex;
        item.PageIndex = _index;
        Place(item.Node, position);
        item.ProvideData(data);
        _pageItems.Add(item);
        return item;
    }

    private void Place(SceneNode tile, Vector2 position)
    {
        // The world pose is dropped so that the position counts from the page, wherever the tile
        // was made.
        tile.SetParent(Node, keepWorldPose: false);
        var rect = tile.GetComponent<RectTransform>() ?? tile.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        tile.LocalScale = Vector3.One;
    }
}
