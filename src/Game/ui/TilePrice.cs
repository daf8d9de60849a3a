using System.Globalization;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Rewards;

namespace JunctionDash.Game.UI;

/// <summary>Writes a locked vehicle tile's price, or how else the vehicle is won.</summary>
public sealed class TilePrice : Component
{
    public Text? label;

    protected override void OnFirstRun()
    {
        if (label is null || Node.GetComponent<CarItem>()?.MySkinInfo is not { } info) return;
        label.text = info.isDaily ? "DAILY" : info.price > 0 ? info.price.ToString(CultureInfo.InvariantCulture) : "PRIZE";
    }
}
