/*
 * Lays out a row of page dots and highlights the one for the current page. Build fills the dot
 * list from the page count and spacing; OnPageSelected walks that list, so it does nothing before
 * Build. Both read the shared parameters only when called.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using ZelmoGame.GameParameters;

namespace ZelmoGame.ItemStore;

/// <summary>The page dots, centred on their parent, one per page; the first dot sits in the scene.</summary>
public sealed class Bookmarks : Component
{
    public FloatParameter spacing = new();
    public IntParameter amountOfPages = new();
    public IntParameter selectedPage = new();
    public BookmarkItem? bookmarkInstance;
    public RectTransform? rectTransform;

    private readonly List<BookmarkItem> _bookmarkItems = new();

    public IReadOnlyList<BookmarkItem> Items => _bookmarkItems;

    public void Build()
    {
        _bookmarkItems.Clear();
        if (bookmarkInstance is null) return;
        _bookmarkItems.Add(bookmarkInstance);
        // With 4 pages and spacing 30, x0 is -45 and the dots sit at -45, -15, 15 and 45.
        var x0 = -spacing.value * (amountOfPages.value - 1) / 2f;
        var first = Rect(bookmarkInstance);
        var y = first.AnchoredPosition.Y;
        first.AnchoredPosition = new Vector2(x0, y);
        // Starts at 1 because the scene's own dot is entry 0, which stays listed even at zero
        // pages.
        for (int i = 1; i < amountOfPages.value; i++)
        {
            var copy = World.Instantiate(bookmarkInstance.Node, rectTransform?.Node ?? bookmarkInstance.Node.Parent);
            var dot = copy.GetComponent<BookmarkItem>()!;
            Rect(dot).AnchoredPosition = new Vector2(x0 + i * spacing.value, y);
            _bookmarkItems.Add(dot);
        }
    }

    public void OnPageSelected()
    {
        // A selected page outside the list leaves every dot deselected.
        for (int i = 0; i < _bookmarkItems.Count; i++)
        {
            if (i == selectedPage.value) _bookmarkItems[i].Select();
            else _bookmarkItems[i].Deselect();
        }
    }

    private static RectTransform Rect(BookmarkItem dot) =>
        dot.rectTransform ?? dot.Node.GetComponent<RectTransform>() ?? dot.Node.AddComponent<RectTransform>();
}
