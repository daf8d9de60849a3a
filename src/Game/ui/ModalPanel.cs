using JunctionDash.Engine;

namespace JunctionDash.Game.UI;

/// <summary>
/// A panel shown over the start screen (the shop, the rewards), by a button or by itself: Esc or its close button
/// shuts it. While one is showing, Esc belongs to it and not to the pause panel.
/// </summary>
public sealed class ModalPanel : Component
{
    private static readonly List<ModalPanel> all = new();

    // The frame an Esc closed a panel: the pause panel must not take the same press.
    private static int escapeFrame = -1;

    public SceneNode? panel;
    public Action? onOpened;
    public Action? onClosed;

    static ModalPanel() => Run.GameStatics.Register(static () =>
    {
        all.Clear();
        escapeFrame = -1;
    });

    public static bool AnyOpen
    {
        get
        {
            foreach (var p in all)
            {
                if (!p.IsDestroyed && p.IsOpen) return true;
            }
            return false;
        }
    }

    /// <summary>Whether this frame's Esc belongs to a showing panel (or one it just closed).</summary>
    public static bool TakesEscape(World world) => AnyOpen || escapeFrame == world.Time.FrameCount;

    public bool IsOpen => panel is { ActiveInHierarchy: true };

    protected override void OnCreated() => all.Add(this);

    protected override void OnDestroyed() => all.Remove(this);

    public void Open()
    {
        if (panel is null || IsOpen) return;
        panel.SetActive(true);
        onOpened?.Invoke();
    }

    public void Close()
    {
        if (panel is null || !panel.ActiveSelf) return;
        panel.SetActive(false);
        onClosed?.Invoke();
    }

    protected override void OnFrame()
    {
        if (!IsOpen || !World.Input.GetKeyDown(Key.Escape) || escapeFrame == World.Time.FrameCount) return;
        // One Esc closes one panel: the one built last, which lies on top.
        int mine = all.IndexOf(this);
        for (int i = mine + 1; i < all.Count; i++)
        {
            if (!all[i].IsDestroyed && all[i].IsOpen) return;
        }
        escapeFrame = World.Time.FrameCount;
        Close();
    }
}
