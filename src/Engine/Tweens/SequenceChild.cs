namespace JunctionDash.Engine.Tweens;

/// <summary>A tween placed in a sequence at a start time on the sequence's timeline.</summary>
internal readonly struct SequenceChild(TweenCore core, float start)
{
    public readonly TweenCore Core = core;
    public readonly float Start = start;
}
