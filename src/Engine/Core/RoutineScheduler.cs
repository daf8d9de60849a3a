/*
 * Drives routines by stepping their iterator bodies and storing each yielded wait on the routine.
 * Start runs the first step at once; after that, each Resume method walks the shared list, asks
 * Due whether a stored wait is met in that phase, and advances the routine if so. An exception
 * thrown by a body or a condition is logged and ends that routine instead of reaching the caller.
 */
namespace JunctionDash.Engine;

/// <summary>
/// Resumes routines in the order they were started: frame waits after the frame hooks, physics waits after
/// each physics step, end-of-frame waits after drawing.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> running = new();

    internal RoutineScheduler(World world) => this.world = world;

    public int Count => running.Count;

    internal void Start(Routine r)
    {
        running.Add(r);
        Advance(r);
    }

    /// <summary>Runs the routine to its next wait (or its end) and records what it waits for.</summary>
    private void Advance(Routine r)
    {
        if (r.IsFinished) return;
        bool more;
        try
        {
            more = r.body.MoveNext();
        }
        catch (Exception e)
        {
            world.Logger.Error($"routine of {r.Owner} failed: {e}");
            more = false;
        }
        if (r.IsFinished) return; // stopped from inside its own step
        if (!more)
        {
            r.Finish();
            return;
        }
        r.current = r.body.Current;
        // Due compares this with the current frame, so a NextFrame wait yielded in frame 10
        // resumes in frame 11 at the earliest.
        r.waitFrame = world.Time.FrameCount;
        // Timed waits become absolute times: 0.5 seconds yielded at 2.0 gives 2.5, on the scaled
        // or unscaled clock.
        r.deadline = r.current.kind switch
        {
            Wait.Kind.Seconds => world.Time.TimeSinceStartPrecise + r.current.seconds,
            Wait.Kind.RealSeconds => world.Time.UnscaledTimeSinceStartPrecise + r.current.seconds,
            _ => 0,
        };
        if (r.current.kind == Wait.Kind.Routine && r.current.target is Routine inner && ReferenceEquals(inner, r))
            throw new InvalidOperationException("a routine cannot wait for itself");
    }

    internal void ResumeFrame() => Resume(Phase.Frame);

    internal void ResumePhysics() => Resume(Phase.Physics);

    internal void ResumeEndOfFrame() => Resume(Phase.EndOfFrame);

    private enum Phase
    {
        Frame,
        Physics,
        EndOfFrame,
    }

    private void Resume(Phase phase)
    {
        // The count is taken first, so routines started during this pass are not visited until a
        // later one.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsFinished || !Due(r, phase)) continue;
            Advance(r);
        }
        // Removal waits until after the loop so that indexes stay valid while routines finish.
        running.RemoveAll(static r => r.IsFinished);
    }

    private bool Due(Routine r, Phase phase)
    {
        var w = r.current;
        int frame = world.Time.FrameCount;
        switch (w.kind)
        {
            case Wait.Kind.PhysicsStep:
                return phase == Phase.Physics;
            case Wait.Kind.EndOfFrame:
                return phase == Phase.EndOfFrame;
        }
        if (phase != Phase.Frame) return false;
        // Routine and Waitable have no frame check: a routine waiting on one earlier in the list
        // can resume in the same pass that finishes it.
        return w.kind switch
        {
            Wait.Kind.NextFrame => frame > r.waitFrame,
            Wait.Kind.Seconds => frame > r.waitFrame && world.Time.TimeSinceStartPrecise >= r.deadline - 1e-6,
            Wait.Kind.RealSeconds => frame > r.waitFrame && world.Time.UnscaledTimeSinceStartPrecise >= r.deadline - 1e-6,
            Wait.Kind.Until => frame > r.waitFrame && Test((Func<bool>)w.target!, r),
            Wait.Kind.Routine => ((Routine)w.target!).IsFinished,
            Wait.Kind.Waitable => ((IWaitable)w.target!).IsComplete,
            _ => false,
        };
    }

    private bool Test(Func<bool> condition, Routine r)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            world.Logger.Error($"routine condition of {r.Owner} failed: {e}");
            r.Stop();
            return false;
        }
    }

    /// <summary>
    /// Only empties the list; bodies are not disposed and owners are not notified.
    /// </summary>
    internal void Clear() => running.Clear();
}
