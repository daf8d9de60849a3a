using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Tweens;

namespace JunctionDash.Game.UI;

/// <summary>
/// Slides elements in one after another each time it is enabled: every target starts displaced by its entry's
/// offset and moves back to where it was laid out. Disabled half way, every target snaps to its place.
/// </summary>
public sealed class SequenceAnimation : Component
{
    /// <summary>One element of the slide-in.</summary>
    [Serializable]
    public sealed class Sequence
    {
        public Vector2 from;
        public Vector2 to;
        public float duration;
        public SceneNode? target;
    }

    public float delay;
    public Sequence[] customSequence = [];
    public SequenceHandle mySequence;

    protected override void OnEnabled()
    {
        var tweens = World.Tweens();
        foreach (var entry in customSequence)
        {
            if (entry.target is not { } target) continue;
            var local = target.LocalPosition;
            entry.to = new Vector2(local.X, local.Y);
            target.LocalPosition = local + new Vector3(entry.from, 0f);
        }
        var sequence = tweens.Sequence();
        foreach (var entry in customSequence)
        {
            if (entry.target is not { } target) continue;
            sequence.Append(tweens.LocalMove(target, new Vector3(entry.to, 0f), entry.duration));
        }
        sequence.PrependInterval(delay);
        mySequence = sequence;
        sequence.Handle.Play();
    }

    protected override void OnDisabled()
    {
        mySequence.Handle.Kill();
        foreach (var entry in customSequence)
        {
            if (entry.target is { IsDestroyed: false } target) target.LocalPosition = new Vector3(entry.to, 0f);
        }
    }
}
