using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Rewards;

namespace JunctionDash.Game.UI;

/// <summary>The key counter of the top bar: one lit key per key held for the gift room, the rest faded.</summary>
public sealed class KeyCounter : Component
{
    public const float UnlitAlpha = 0.3f;

    public Image[] keys = [];

    private int shown = -1;

    protected override void OnFrame()
    {
        int held = GiftGroup.key;
        if (held == shown) return;
        shown = held;
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] is { IsDestroyed: false } k) k.color.a = i < held ? 1f : UnlitAlpha;
        }
    }
}
