using ZelmoGame.GameParameters;

namespace ZelmoGame.ItemStore;

/// <summary>The grid of a catalogue page and the factory of its tiles.</summary>
[Serializable]
public sealed class PageSettings
{
    public PageItemFactory? factory;
    public IntParameter horizontalItems = new();
    public IntParameter verticalItems = new();
}
