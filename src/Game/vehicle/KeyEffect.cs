using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Tweens;
using JunctionDash.Game.Rewards;

namespace JunctionDash.Game.Vehicle;

/// <summary>A key on the road; once collected it flies into the key counter and counts there.</summary>
public class KeyEffect : Component
{
    public const string KeyUiTag = "KeyUI";

    public SceneNode? target;

    // A key on its way counts once, whatever touches it on the way.
    private bool flying;

    protected override void OnFirstRun() => target = World.FindWithTag(KeyUiTag);

    protected override void OnEnabled() => flying = false;

    public void TranslateToUi()
    {
        if (flying) return;
        flying = true;
        if (target is null || target.IsDestroyed)
        {
            // No counter to fly to: the key still counts.
            Arrive();
            return;
        }
        Node.SetParent(target, keepWorldPose: true);
        var tweens = World.Tweens();
        tweens.LocalMove(Node, Vector3.Zero, 0.5f).OnComplete(Arrive);
        tweens.Scale(Node, 30f, 0.75f);
    }

    private void Arrive()
    {
        GiftGroup.AddKey();
        Node.SetActive(false);
    }
}
