using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Tweens;

namespace JunctionDash.Game.UI;

/// <summary>Each time it is enabled the element grows from nothing and gives a small springy punch.</summary>
public sealed class PunchUI : Component
{
    public float timeScales = 0.25f;
    public float timePunch = 0.25f;

    protected override void OnEnabled()
    {
        var tweens = World.Tweens();
        var node = Node;
        float punch = timePunch;
        node.LocalScale = Vector3.Zero;
        tweens.Scale(node, 1f, timeScales).SetEase(Ease.Linear)
            .OnComplete(() => tweens.PunchScale(node, new Vector3(0.1f), punch, 1, 1f));
    }
}
