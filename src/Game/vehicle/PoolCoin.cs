using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Vehicle;

/// <summary>A burst of coins flying into the coin counter; the coins are paid when the last one lands.</summary>
public class PoolCoin : Component
{
    public const string CoinUiTag = "CoinUI";

    public SceneNode? target;
    public EffectCoin[] effectCoins = [];
    public int coin;
    public AudioClip? audioClip;

    // Set by Init, cleared by the payment: a pooled burst switched off again (or unloaded with its scene)
    // pays nothing twice and stays silent.
    private bool flying;

    protected override void OnCreated()
    {
        target = World.FindWithTag(CoinUiTag) ?? target;
        effectCoins = Node.GetComponentsInChildren<EffectCoin>().ToArray();
    }

    /// <summary>Flies <paramref name="amount"/> coins (0: all of them) and pays <paramref name="coin"/> when the last lands.</summary>
    public void Init(int coin, int amount, SceneNode? target)
    {
        if (target is not null) this.target = target;
        if (amount == 0) amount = effectCoins.Length;
        this.coin = coin;
        flying = true;
        StartRoutine(Burst(amount));
    }

    private IEnumerator<Wait> Burst(int amount)
    {
        int x = 1;
        foreach (var effect in effectCoins)
        {
            effect.Node.SetActive(true);
            effect.Init(target, false);
            if (x < amount)
            {
                yield return Wait.Seconds(0.05f);
                x++;
                continue;
            }
            effect.Init(target, true);
            yield break;
        }
    }

    protected override void OnDisabled()
    {
        if (!flying) return;
        flying = false;
        if (audioClip is not null && Camera.Main?.GetComponent<AudioSource>() is { } source) source.PlayOneShot(audioClip);
        SaveSystem.Instance?.AddCoin(coin, 2);
    }
}
