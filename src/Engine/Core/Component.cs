namespace JunctionDash.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneNode"/>. The engine calls the hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, after the whole tree of a scene build or an instantiation exists with its
/// field values (a run-time <see cref="SceneNode.AddComponent{T}()"/> calls it at once);</item>
/// <item><see cref="OnEnabled"/> each time the component becomes enabled on an active node;</item>
/// <item><see cref="OnFirstRun"/> once, before its first physics step and its first frame;</item>
/// <item><see cref="OnPhysicsStep"/> each fixed step, <see cref="OnFrame"/> each frame, <see cref="OnLateFrame"/>
/// after every frame hook; each only when overridden;</item>
/// <item><see cref="OnDisabled"/> when it stops being enabled (its routines end then);</item>
/// <item><see cref="OnDestroyed"/> once, when it or its node is destroyed.</item>
/// </list>
/// Activation is immediate; only the lists the current pass walks change at fixed points.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private List<Routine>? routines;

    public SceneNode Node { get; private set; } = null!;

    public World World => Node.World ?? throw new InvalidOperationException("template components do not run");

    public bool IsDestroyed { get; private set; }

    /// <summary>True between OnEnabled and OnDisabled.</summary>
    public bool IsLive { get; private set; }

    internal bool Created { get; set; }

    internal bool HasRunFirst { get; set; }

    internal bool FirstRunQueued { get; set; }

    internal int PhysicsSlot = -1;
    internal int FrameSlot = -1;
    internal int LateSlot = -1;
    internal int PauseSlot = -1;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            RefreshLive();
        }
    }

    public bool IsActiveAndEnabled => IsLive;

    public string Name => Node.Name;

    public string Tag => Node.Tag;

    public bool CompareTag(string tag) => Node.CompareTag(tag);

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentInChildren<T>(includeInactive);

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnFirstRun()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    protected internal virtual void OnContact(in Contact contact)
    {
    }

    protected internal virtual void OnTriggerEntered(in Contact contact)
    {
    }

    protected internal virtual void OnTriggerExited(in Contact contact)
    {
    }

    protected internal virtual void OnAppPaused()
    {
    }

    protected internal virtual void OnAppResumed()
    {
    }

    /// <summary>Starts a frame routine: it runs to its first wait at once and ends when this component is disabled.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body)
    {
        if (!IsLive) throw new InvalidOperationException($"{GetType().Name} on {Node.Name} is not enabled; routines need a live component");
        var r = new Routine(this, body);
        (routines ??= new List<Routine>()).Add(r);
        World.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || !ReferenceEquals(routine.Owner, this)) return;
        routine.Stop();
        routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (routines is null) return;
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }

    internal void RoutineEnded(Routine r) => routines?.Remove(r);

    /// <summary>Destroys this component only; its node and the node's other components live on.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (Node.IsTemplate)
        {
            IsDestroyed = true;
            Node.RemoveComponent(this);
            return;
        }
        IsDestroyed = true;
        RefreshLive();
        MarkDestroyed();
        Node.RemoveComponent(this);
    }

    internal void Attach(SceneNode node)
    {
        if (Node is not null) throw new InvalidOperationException("a component belongs to one node");
        Node = node;
    }

    internal void SetEnabledSilently(bool value) => enabled = value;

    /// <summary>Brings IsLive in line with the enabled flag, the node's activity and destruction.</summary>
    internal void RefreshLive()
    {
        if (Node.IsTemplate) return;
        bool should = Created && enabled && !IsDestroyed && Node.ActiveInHierarchy;
        if (should == IsLive) return;
        var world = Node.World!;
        if (should)
        {
            IsLive = true;
            world.ComponentWentLive(this);
            world.Guard(this, static c => c.OnEnabled());
        }
        else
        {
            IsLive = false;
            StopAllRoutines();
            world.ComponentLeftLive(this);
            world.Guard(this, static c => c.OnDisabled());
        }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        if (Created) Node.World!.Guard(this, static c => c.OnDestroyed());
        Created = false;
    }

    public override string ToString() => $"{GetType().Name} on {Node?.Name}";
}
