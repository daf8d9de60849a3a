/*
 * Pairs an iterator body with the state of its latest wait, which RoutineScheduler records after
 * each step and reads to decide when to resume.
 */
namespace JunctionDash.Engine;

/// <summary>A running frame routine, owned by the component that started it.</summary>
public sealed class Routine : IWaitable
{
    internal readonly IEnumerator<Wait> body;
    internal Wait current;
    internal int waitFrame;
    internal double deadline;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        this.body = body;
    }

    public Component Owner { get; }

    public bool IsFinished { get; private set; }

    bool IWaitable.IsComplete => IsFinished;

    internal void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        body.Dispose();
    }

    /// <summary>
    /// Reached when the body has ended or thrown; unlike Stop, it notifies the owner.
    /// </summary>
    internal void Finish()
    {
        IsFinished = true;
        Owner.RoutineEnded(this);
    }
}
