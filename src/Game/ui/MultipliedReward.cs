using System.Globalization;
using JunctionDash.Engine;
using JunctionDash.Engine.Tweens;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.UI;

/// <summary>
/// The pass panel after the multiplier video: the reward shows the multiplied total, the offer line says it was
/// taken, and a stamp fills the multiplier button's place. (A desktop addition: the panel would otherwise keep the
/// unmultiplied amount and the offer, with a hole where the button was.) It sits on the multiplier button, which
/// the run flow hides once the extra is paid; that is the one moment the button goes while the panel stays.
/// </summary>
public sealed class MultipliedReward : Component
{
    public GameManger? run;
    public SceneNode? panel;
    public Text? amount;
    public Text? offer;
    public SceneNode? stamp;
    public Text? stampText;

    protected override void OnDisabled()
    {
        if (Node.ActiveSelf || panel is not { IsDestroyed: false, ActiveInHierarchy: true } || run is null) return;
        int multiplier = run.multiplyCoin;
        int level = SaveSystem.Instance?.GetLevel() ?? SaveSystem.DefautLevel;
        // The base payout is capped, the extra is not: the total is what the player now holds from this pass.
        long total = Math.Clamp(level, 0, GameManger.MaxPayout) + (long)level * (multiplier - 1);
        string times = "X" + multiplier.ToString(CultureInfo.InvariantCulture);
        if (amount is { IsDestroyed: false })
        {
            var tweens = World.Tweens();
            tweens.KillTarget(amount);
            amount.richText = true;
            tweens.Count(amount, (int)Math.Clamp(total, 0, int.MaxValue), 0.6f, scramble: true);
        }
        if (offer is { IsDestroyed: false }) offer.text = "Reward multiplied " + times.ToLowerInvariant() + "!";
        if (stampText is { IsDestroyed: false }) stampText.text = times;
        stamp?.SetActive(true);
    }
}
