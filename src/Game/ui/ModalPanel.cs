using JunctionDash.Engine;

namespace JunctionDash.Game.UI;

/// <summary>
/// A panel opened over the start screen (the shop, the rewards): Esc or its close button shuts it. While one is
/// open, Esc belongs to it and not to the pause panel.
/// </summary>
public sealed class ModalPanel : Component
{
    private static int open;

    // The frame an Esc closed a panel: the pause panel must not take the same press.
    private static int escapeFrame = -1;

    public SceneNode? panel;
    public Action? onOpened;
    public Action? onClosed;

    static ModalPanel() => Run.GameStatics.Register(static () =>
    {
        open = 0;
        escapeFrame = -1;
    });

    public static bool AnyOpen => open > 0;

    /// <summary>Whether this frame's Esc belongs to an open panel (or closed one).</summary>
    public static bool TakesEscape(World world) => open > 0 || escapeFrame == world.Time.FrameCount;

    public bool IsOpen => panel is { ActiveSelf: true };

    public void Open()
    {
        if (panel is null || IsOpen) return;
        panel.SetActive(true);
        open++;
        onOpened?.Invoke();
    }

    public void Close()
    {
        if (panel is null || !IsOpen) return;
        panel.SetActive(false);
        open = Math.Max(0, open - 1);
        onClosed?.Invoke();
    }

    protected override void OnFrame()
    {
        if (!IsOpen || !World.Input.GetKeyDown(Key.Escape)) return;
        escapeFrame = World.Time.FrameCount;
        Close();
    }

    protected override void OnDestroyed()
    {
        if (IsOpen) open = Math.Max(0, open - 1);
    }
}
