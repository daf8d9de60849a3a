namespace JunctionDash.Engine;

/// <summary>What a frame routine waits for before it goes on. A value type: yielding one allocates nothing.</summary>
public readonly struct Wait
{
    internal enum Kind : byte
    {
        NextFrame,
        Seconds,
        RealSeconds,
        EndOfFrame,
        Until,
        Routine,
        Waitable,
        PhysicsStep,
    }

    internal readonly Kind kind;
    internal readonly float seconds;
    internal readonly object? target;

    private Wait(Kind kind, float seconds = 0, object? target = null)
    {
        this.kind = kind;
        this.seconds = seconds;
        this.target = target;
    }

    public static Wait NextFrame => new(Kind.NextFrame);

    public static Wait EndOfFrame => new(Kind.EndOfFrame);

    /// <summary>Resumes after the next physics step's callbacks.</summary>
    public static Wait PhysicsStep => new(Kind.PhysicsStep);

    /// <summary>Seconds of scaled game time (resumes on the first frame at or after the deadline).</summary>
    public static Wait Seconds(float s) => new(Kind.Seconds, s);

    /// <summary>Seconds of unscaled time.</summary>
    public static Wait RealSeconds(float s) => new(Kind.RealSeconds, s);

    /// <summary>Until the condition holds; first tested on the next frame.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0, condition);

    /// <summary>Until the other routine has ended.</summary>
    public static Wait For(Routine routine) => new(Kind.Routine, 0, routine);

    /// <summary>Until the waitable (a tween, a load) reports completion.</summary>
    public static Wait For(IWaitable waitable) => new(Kind.Waitable, 0, waitable);
}
