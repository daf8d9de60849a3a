using JunctionDash.Engine;
using JunctionDash.Engine.UI;

namespace ZelmoGame.ItemStore;

/// <summary>One page dot: its selected look shows while its page is in view.</summary>
public sealed class BookmarkItem : Component
{
    public RectTransform? rectTransform;
    public SceneNode? defaultSprite;
    public SceneNode? selectedSprite;

    public bool IsSelected => selectedSprite is { ActiveSelf: true };

    public void Select()
    {
        selectedSprite?.SetActive(true);
        defaultSprite?.SetActive(false);
    }

    public void Deselect()
    {
        selectedSprite?.SetActive(false);
        defaultSprite?.SetActive(true);
    }
}
