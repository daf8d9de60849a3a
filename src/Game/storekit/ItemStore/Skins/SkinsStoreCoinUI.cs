/*
 * Writes the kit wallet's balance into a label and shakes that label on request. It does not watch
 * the wallet, so UpdateCoins has to be called for a new balance to appear.
 */
using System.Globalization;
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Tweens;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;
using ZelmoGame.Storage;

namespace ZelmoGame.ItemStore.Skins;

/// <summary>The kit wallet's counter; it shakes when a purchase finds too few coins.</summary>
public sealed class SkinsStoreCoinUI : Component
{
    public static SkinsStoreCoinUI? instance;

    public Text? label;

    static SkinsStoreCoinUI() => GameStatics.Register(static () => instance = null);

    protected override void OnCreated()
    {
        if (instance is not { IsDestroyed: false }) instance = this;
    }

    protected override void OnDestroyed()
    {
        // Only the registered counter clears the reference, so destroying a second one leaves the
        // first in place.
        if (instance == this) instance = null;
    }

    public void UpdateCoins()
    {
        if (label is not null) label.text = (CoinsStorage.Instance?.GetCoins() ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public void OnNotEnoughtCoins()
    {
        if (label is null) return;
        var tweens = World.Tweens();
        // A shake still running is ended and the scale reset, so repeated refusals do not build on
        // a half-finished punch.
        tweens.KillTarget(label.Node);
        label.Node.LocalScale = Vector3.One;
        tweens.PunchScale(label.Node, new Vector3(0.5f), 0.5f, 10, 1f);
    }
}
