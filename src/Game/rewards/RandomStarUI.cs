using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Tweens;

namespace JunctionDash.Game.Rewards;

/// <summary>A decoration: its child stars pop in one after another, at random moments, and keep pulsing.</summary>
public class RandomStarUI : Component
{
    public const float PulseSeconds = 1f;

    protected override void OnEnabled()
    {
        foreach (var child in Node.Children) child.LocalScale = Vector3.Zero;
        StartRoutine(PopIn());
    }

    private IEnumerator<Wait> PopIn()
    {
        var tweens = World.Tweens();
        foreach (var child in Node.Children.ToList())
        {
            yield return Wait.Seconds(World.Random.Range(0f, 1f));
            if (child.IsDestroyed) continue;
            tweens.KillTarget(child);
            tweens.Scale(child, 1f, PulseSeconds).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
