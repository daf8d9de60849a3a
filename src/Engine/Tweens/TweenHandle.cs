namespace JunctionDash.Engine.Tweens;

/// <summary>
/// A small handle to a pooled tween. Every call on a handle whose tween has ended (and may already serve someone
/// else) does nothing, so holding on to one is always safe. Setters return the handle for chaining; set things
/// up in the frame the tween is created, before it first plays. Routines can <c>yield return Wait.For(handle)</c>:
/// a killed tween counts as complete.
/// </summary>
public readonly struct TweenHandle : IWaitable, IEquatable<TweenHandle>
{
    private readonly TweenCore? core;
    private readonly int generation;

    internal TweenHandle(TweenCore core)
    {
        this.core = core;
        generation = core.Generation;
    }

    internal TweenCore? Core => core is not null && core.Generation == generation ? core : null;

    /// <summary>Alive: not completed, killed or recycled. Paused tweens are active.</summary>
    public bool IsActive => Core is { Alive: true };

    public bool IsPlaying
    {
        get
        {
            var c = Core;
            if (c is null || !c.Alive) return false;
            for (; c is not null; c = c.Parent)
                if (!c.Playing || !c.Alive) return false;
            return true;
        }
    }

    /// <summary>True once it has completed or been killed (or the handle is stale); a sequence's child also when it has reached its end.</summary>
    public bool IsComplete
    {
        get
        {
            var c = Core;
            return c is null || !c.Alive || (c.Parent is not null && c.ChildDone);
        }
    }

    public string? Id => Core?.Id;

    /// <summary>One round's length in seconds (the timeline for a sequence), without delay or loops.</summary>
    public float Duration => Core?.Duration ?? 0f;

    /// <summary>Seconds played since the delay ended, loops included.</summary>
    public float Elapsed => Core?.Elapsed ?? 0f;

    public TweenHandle SetEase(Ease ease)
    {
        var c = Core;
        if (c is not null) c.Ease = ease;
        return this;
    }

    public TweenHandle SetDelay(float seconds)
    {
        var c = Core;
        if (c is not null && !c.Started) c.Delay = c.DelayLeft = Math.Max(0f, seconds);
        return this;
    }

    /// <summary><paramref name="loops"/> rounds in all; −1 loops forever.</summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        var c = Core;
        if (c is not null)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }
        return this;
    }

    public TweenHandle SetId(string? id)
    {
        var c = Core;
        if (c is not null) c.Id = id;
        return this;
    }

    /// <summary>The object <see cref="Tweens.KillTarget"/> matches; a destroyed node or component as target kills the tween silently.</summary>
    public TweenHandle SetTarget(object? target)
    {
        var c = Core;
        if (c is not null && !c.TargetDelegates && c.Kind is TweenKind.Float or TweenKind.Vector2 or TweenKind.Vector3
                or TweenKind.Color or TweenKind.Count or TweenKind.Callback or TweenKind.Sequence)
        {
            c.Target = target;
        }
        return this;
    }

    /// <summary>Runs on unscaled time, through pauses and slow motion.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        var c = Core;
        if (c is not null) c.Unscaled = unscaled;
        return this;
    }

    /// <summary>False leaves the tween paused until <see cref="Play"/> or <see cref="Tweens.Play(string)"/>.</summary>
    public TweenHandle SetAutoPlay(bool autoPlay)
    {
        var c = Core;
        if (c is not null) c.Playing = autoPlay;
        return this;
    }

    /// <summary>The end value counts as an offset from the start value (a rotation is applied after the start).</summary>
    public TweenHandle SetRelative(bool relative = true)
    {
        var c = Core;
        if (c is not null && !c.Started) c.Relative = relative;
        return this;
    }

    /// <summary>Keeps the tween alive through scene unloads (tweens on surviving nodes survive anyway).</summary>
    public TweenHandle SetSurvivesSceneUnload(bool survives = true)
    {
        var c = Core;
        if (c is not null) c.Survives = survives;
        return this;
    }

    /// <summary>Runs once, when the tween first plays after its delay.</summary>
    public TweenHandle OnStart(Action? callback)
    {
        var c = Core;
        if (c is not null) c.StartCallback = callback;
        return this;
    }

    /// <summary>Runs every frame the tween plays, after its value is set.</summary>
    public TweenHandle OnUpdate(Action? callback)
    {
        var c = Core;
        if (c is not null) c.UpdateCallback = callback;
        return this;
    }

    /// <summary>Runs once when the tween completes after all its loops; never when it is killed.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        var c = Core;
        if (c is not null) c.CompleteCallback = callback;
        return this;
    }

    public TweenHandle Play()
    {
        var c = Core;
        if (c is { Alive: true }) c.Playing = true;
        return this;
    }

    public TweenHandle Pause()
    {
        var c = Core;
        if (c is { Alive: true }) c.Playing = false;
        return this;
    }

    /// <summary>Stops the tween where it is; no completion callback.</summary>
    public void Kill() => Core?.Kill();

    /// <summary>Jumps to the end value and runs the completion callback (top-level tweens only).</summary>
    public void Complete()
    {
        var c = Core;
        if (c is { Parent: null }) c.CompleteNow();
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(core, other.core) && generation == other.generation;

    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(core, generation);

    public static bool operator ==(TweenHandle x, TweenHandle y) => x.Equals(y);

    public static bool operator !=(TweenHandle x, TweenHandle y) => !x.Equals(y);
}
