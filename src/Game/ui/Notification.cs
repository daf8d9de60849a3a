using JunctionDash.Engine;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>A badge: the node of <see cref="icon"/> shows that something waits behind a button.</summary>
public class Notification : Component
{
    public Image? icon;

    public void PushNoti()
    {
        if (icon is { IsDestroyed: false }) icon.Node.SetActive(true);
    }

    public void TurnOfNoti()
    {
        if (icon is { IsDestroyed: false }) icon.Node.SetActive(false);
    }
}
