namespace JunctionDash.Engine.Tweens;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType : byte
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,

    /// <summary>Plays backwards on every second round.</summary>
    Yoyo,
}
