using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Tweens;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>
/// A panel folded by its toggle: it starts collapsed whatever the toggle says; on collapses it, off opens it to
/// the size it was laid out with.
/// </summary>
public sealed class TogglePanel : Component
{
    public const float Seconds = 0.25f;

    public RectTransform? rect;
    public Toggle? toggle;
    public Vector2 originSize;

    protected override void OnFirstRun()
    {
        toggle = GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(Changed);
        if (rect is null) return;
        originSize = rect.Size;
        rect.SetSize(Vector2.Zero);
    }

    private void Changed(bool on)
    {
        if (rect is null) return;
        World.Tweens().Size(rect, on ? Vector2.Zero : originSize, Seconds);
    }
}
