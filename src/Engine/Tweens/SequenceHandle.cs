/*
 * Builds and controls a timeline of tweens through chained calls. The struct holds only a
 * TweenHandle; children, duration and join point live in the TweenCore behind it, so copies of a
 * handle act on the same sequence. Calls that change the timeline first go through Open, which
 * ignores a dead sequence and rejects a started one, and those that add a tween then go through
 * Place. Settings and playback calls pass straight to the inner handle and return this type, so
 * that a chain can go on placing tweens.
 */
namespace JunctionDash.Engine.Tweens;

/// <summary>
/// A handle to a pooled sequence: a timeline of tweens placed by Append (after everything so far), Join (with
/// the last placed one), Insert (at a time) and intervals. A tween given to a sequence is driven by it from then
/// on; add tweens in the frame they and the sequence are created. Converts to a <see cref="TweenHandle"/> for
/// nesting and waiting.
/// </summary>
public readonly struct SequenceHandle : IWaitable, IEquatable<SequenceHandle>
{
    private readonly TweenHandle handle;

    internal SequenceHandle(TweenHandle handle) => this.handle = handle;

    public static implicit operator TweenHandle(SequenceHandle sequence) => sequence.handle;

    public TweenHandle Handle => handle;

    public bool IsActive => handle.IsActive;

    public bool IsPlaying => handle.IsPlaying;

    public bool IsComplete => handle.IsComplete;

    /// <summary>The timeline's length in seconds, one round.</summary>
    public float Duration => handle.Duration;

    /// <summary>
    /// Starts at the current Duration, the latest end so far, not at the end of the last placed
    /// tween. After Append of 1 s and Join of 2 s, the next Append starts at 2.
    /// </summary>
    public SequenceHandle Append(TweenHandle tween)
    {
        var s = Open();
        if (s is not null) Place(s, tween, s.Duration, join: false);
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> together with the last appended, joined or inserted one.</summary>
    public SequenceHandle Join(TweenHandle tween)
    {
        var s = Open();
        if (s is not null) Place(s, tween, s.LastJoinStart, join: true);
        return this;
    }

    /// <summary>
    /// A negative time counts as 0. A time past the end leaves a gap: a tween with a Span of 1
    /// inserted at 5 makes a 2 s timeline 6 s long.
    /// </summary>
    public SequenceHandle Insert(float atSeconds, TweenHandle tween)
    {
        var s = Open();
        if (s is not null) Place(s, tween, Math.Max(0f, atSeconds), join: false);
        return this;
    }

    /// <summary>
    /// Leaves LastJoinStart alone, so a Join after the interval still starts with the last placed
    /// tween, not after the gap.
    /// </summary>
    public SequenceHandle AppendInterval(float seconds)
    {
        var s = Open();
        if (s is not null) s.Duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Pushes everything placed so far later by <paramref name="seconds"/>.</summary>
    public SequenceHandle PrependInterval(float seconds)
    {
        var s = Open();
        if (s is null || seconds <= 0f) return this;
        for (int i = 0; i < s.Children.Count; i++)
        {
            var c = s.Children[i];
            // SequenceChild is read-only, so a shifted copy replaces the entry.
            s.Children[i] = new SequenceChild(c.Core, c.Start + seconds);
        }
        s.Duration += seconds;
        // The join point moves with the children; otherwise a later Join would start too early by
        // the added seconds.
        s.LastJoinStart += seconds;
        return this;
    }

    public SequenceHandle AppendCallback(Action callback)
    {
        var s = Open();
        if (s is not null) InsertCallback(s.Duration, callback);
        return this;
    }

    /// <summary>
    /// The callback becomes a zero-delay call placed like any other tween, so a following Join
    /// lines up with it. Open comes first so that a dead sequence creates no call that nothing
    /// would own.
    /// </summary>
    public SequenceHandle InsertCallback(float atSeconds, Action callback)
    {
        var s = Open();
        if (s is null) return this;
        var call = s.Owner.DelayedCall(0f, callback);
        Place(s, call, Math.Max(0f, atSeconds), join: false);
        return this;
    }

    public SequenceHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        handle.SetLoops(loops, type);
        return this;
    }

    public SequenceHandle SetDelay(float seconds)
    {
        handle.SetDelay(seconds);
        return this;
    }

    public SequenceHandle SetId(string? id)
    {
        handle.SetId(id);
        return this;
    }

    public SequenceHandle SetTarget(object? target)
    {
        handle.SetTarget(target);
        return this;
    }

    public SequenceHandle SetUnscaled(bool unscaled = true)
    {
        handle.SetUnscaled(unscaled);
        return this;
    }

    public SequenceHandle SetAutoPlay(bool autoPlay)
    {
        handle.SetAutoPlay(autoPlay);
        return this;
    }

    public SequenceHandle SetSurvivesSceneUnload(bool survives = true)
    {
        handle.SetSurvivesSceneUnload(survives);
        return this;
    }

    public SequenceHandle OnStart(Action? callback)
    {
        handle.OnStart(callback);
        return this;
    }

    public SequenceHandle OnUpdate(Action? callback)
    {
        handle.OnUpdate(callback);
        return this;
    }

    /// <summary>Runs once, after the last loop of the sequence.</summary>
    public SequenceHandle OnComplete(Action? callback)
    {
        handle.OnComplete(callback);
        return this;
    }

    public SequenceHandle Play()
    {
        handle.Play();
        return this;
    }

    public SequenceHandle Pause()
    {
        handle.Pause();
        return this;
    }

    public void Kill() => handle.Kill();

    public void Complete() => handle.Complete();

    /// <summary>
    /// Gives the core to edit, or null when there is none or it is no longer alive, which turns the
    /// building calls into no-ops. Liveness is tested first, so only a living sequence that has
    /// started throws.
    /// </summary>
    private TweenCore? Open()
    {
        var s = handle.Core;
        if (s is null || !s.Alive) return null;
        if (s.Started) throw new InvalidOperationException("a sequence cannot change once it has started playing");
        return s;
    }

    /// <summary>
    /// Makes the tween a child of the sequence. A dead tween is skipped, and the checks all come
    /// before the first write, so a throw leaves both tweens unchanged.
    /// </summary>
    private static void Place(TweenCore sequence, TweenHandle tween, float start, bool join)
    {
        var c = tween.Core;
        if (c is null || !c.Alive) return;
        if (c.Parent is not null || c.Started) throw new InvalidOperationException("a tween joins one sequence, before it has started");
        // Walks from the sequence up through its parents. If A already holds B, placing A into B
        // meets A on the way up and throws instead of closing a cycle.
        for (var p = sequence; p is not null; p = p.Parent)
            if (ReferenceEquals(p, c)) throw new InvalidOperationException("a sequence cannot contain itself");
        c.Parent = sequence;
        sequence.Owner.MarkDirty();
        sequence.Children.Add(new SequenceChild(c, start));
        if (!join) sequence.LastJoinStart = start;
        // Span is read at this moment, so finish setting up a tween, or filling a nested sequence,
        // before placing it. A tween that ends inside the timeline leaves Duration as it is.
        sequence.Duration = Math.Max(sequence.Duration, start + c.Span);
    }

    /// <summary>
    /// Two handles are equal when their inner handles are; the contents of the timelines are not
    /// compared.
    /// </summary>
    public bool Equals(SequenceHandle other) => handle.Equals(other.handle);

    public override bool Equals(object? obj) => obj is SequenceHandle s && Equals(s);

    public override int GetHashCode() => handle.GetHashCode();

    public static bool operator ==(SequenceHandle x, SequenceHandle y) => x.Equals(y);

    public static bool operator !=(SequenceHandle x, SequenceHandle y) => !x.Equals(y);
}
