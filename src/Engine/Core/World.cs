using System.Numerics;
using JunctionDash.Engine.Storage;

namespace JunctionDash.Engine;

/// <summary>
/// Everything one running game owns: the scene graph, the loop, clocks, input, routines, scenes, preferences,
/// resources, the random source and the log. The frame order lives in <see cref="Step"/> and nowhere else:
/// <list type="number">
/// <item>input is sampled, then the interface's pointer events are dispatched;</item>
/// <item>first runs of components enabled since the last frame;</item>
/// <item>each due fixed step: transforms into physics, first runs, OnPhysicsStep (with the step's input edges),
/// the step's poses into physics, the simulation, poses back, contact and trigger callbacks, physics-step
/// routines;</item>
/// <item>OnFrame, then frame routines, then frame systems (tweens among them) by their order;</item>
/// <item>OnLateFrame;</item>
/// <item>drawing (window host only), end-of-frame routines, the work queued by <see cref="AtFrameEnd"/>,
/// destroyed nodes leave their parents, then a requested scene load.</item>
/// </list>
/// </summary>
public sealed class World
{
    [ThreadStatic]
    private static World? current;

    [ThreadStatic]
    private static int transformVersion;

    private readonly List<SceneNode> roots = new();
    private readonly List<Component> firstRuns = new();
    private readonly List<SceneNode> destroyedNodes = new();
    private readonly List<Component> batch = new();
    private readonly List<Action> atFrameEnd = new();
    private IFrameSystem[] frameSystems = [];
    private int batchDepth;
    private Audio.IAudioOutput? audio;
    private bool audioPaused;

    private readonly ComponentPass physicsPass = new(static c => c.PhysicsSlot, static (c, s) => c.PhysicsSlot = s);
    private readonly ComponentPass framePass = new(static c => c.FrameSlot, static (c, s) => c.FrameSlot = s);
    private readonly ComponentPass latePass = new(static c => c.LateSlot, static (c, s) => c.LateSlot = s);
    private readonly ComponentPass pausePass = new(static c => c.PauseSlot, static (c, s) => c.PauseSlot = s);

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Logger = options.Logger ?? new Logger();
        Random = new GameRandom(options.Seed);
        Clock = options.Clock ?? new SystemClock();
        DataPath = options.DataPath;
        Prefs = DataPath is null ? new Preferences(Logger) : new Preferences(Path.Combine(DataPath, Preferences.FileName), Logger);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Input.Source = options.Input;
        ScreenSize = options.ScreenSize;
        MakeCurrent();
    }

    public static World Current => current ?? throw new InvalidOperationException("no world is running");

    public static World? CurrentOrNull => current;

    public void MakeCurrent() => current = this;

    internal static int NextTransformVersion() => ++transformVersion;

    /// <summary>Nodes carrying physics whose world transform changed since the physics last took the list.</summary>
    internal List<SceneNode> PhysicsMoves { get; } = new();

    public Logger Logger { get; }

    public GameRandom Random { get; }

    public IClock Clock { get; set; }

    /// <summary>The data folder, or null when nothing is stored on disk.</summary>
    public string? DataPath { get; }

    public Preferences Prefs { get; }

    public Resources Resources { get; } = new();

    public GameTime Time { get; } = new();

    public Input Input { get; } = new();

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public IPhysicsSystem? Physics { get; set; }

    /// <summary>When set, the loop and the physics add the time of each phase of the frame to it.</summary>
    public StepTimings? Timings { get; set; }

    /// <summary>The sound device, when the host has one; headless worlds play into nothing.</summary>
    public Audio.IAudioOutput? Audio
    {
        get => audio;
        set
        {
            audio = value;
            // A new output starts unpaused; tell it only when that is wrong.
            if (audioPaused) audio?.SetPaused(true);
        }
    }

    /// <summary>
    /// The global pause (the sound toggle): silences the output and nothing else. Sources keep playing, ending
    /// and reporting <see cref="Audio.AudioSource.IsPlaying"/> on their clocks; it outlasts scene loads.
    /// </summary>
    public bool AudioPaused
    {
        get => audioPaused;
        set
        {
            if (audioPaused == value) return;
            audioPaused = value;
            audio?.SetPaused(value);
        }
    }

    public Rendering.RenderWorld Renderers { get; } = new();

    /// <summary>The loudness of everything, 0 to 1; the window host hands it to its sound output.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
    }

    private float masterVolume = 1f;

    /// <summary>Whether the game wants the window fullscreen; the window host applies it (and F11 flips it).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The game view's size in pixels (portrait 9:16 inside the window); "the screen" for the game.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>Set by a component that wants the host to stop after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public int? ExitCode { get; private set; }

    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>Raised right after input is sampled: the interface dispatches its pointer events here.</summary>
    public event Action? InputSampled;

    public event Action<SceneNode>? LayerChanged;

    /// <summary>Raised for every scene node destroyed (its subtree is destroyed with it).</summary>
    public event Action<SceneNode>? NodeWasDestroyed;

    public IReadOnlyList<SceneNode> Roots => roots;

    /// <summary>
    /// Changes whenever a node or a component is made, re-parented, destroyed or leaves its parent (and not on
    /// activation or moves): a cache of what lies below a node is still good while this holds.
    /// </summary>
    public int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    /// <summary>
    /// Adds a system at its <see cref="IFrameSystem.Order"/>; one added during the frame systems' update runs from
    /// the next frame. Two systems may not share an order.
    /// </summary>
    public void AddFrameSystem(IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        int at = 0;
        while (at < frameSystems.Length && frameSystems[at].Order < system.Order) at++;
        if (at < frameSystems.Length && frameSystems[at].Order == system.Order)
        {
            throw new InvalidOperationException(
                $"frame system {system.GetType().Name} wants order {system.Order}, which {frameSystems[at].GetType().Name} holds");
        }
        // A new array rather than an insert: the update walks the old one undisturbed.
        var next = new IFrameSystem[frameSystems.Length + 1];
        Array.Copy(frameSystems, next, at);
        next[at] = system;
        Array.Copy(frameSystems, at, next, at + 1, frameSystems.Length - at);
        frameSystems = next;
    }

    /// <summary>The frame systems in the order they run.</summary>
    public IReadOnlyList<IFrameSystem> FrameSystems => frameSystems;

    public T? GetFrameSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in frameSystems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>True while <see cref="Step"/> runs a frame.</summary>
    public bool InFrame { get; private set; }

    /// <summary>
    /// Runs <paramref name="action"/> once at the end of the current frame, after the end-of-frame routines and
    /// before destroyed nodes leave and a requested scene load; outside a frame, at once. Work that may come many
    /// times a frame (a save write) is done once there.
    /// </summary>
    public void AtFrameEnd(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!InFrame)
        {
            action();
            return;
        }
        atFrameEnd.Add(action);
    }

    private void RunFrameEnd()
    {
        // An action may queue another; it runs in this same flush.
        for (int i = 0; i < atFrameEnd.Count; i++)
        {
            try
            {
                atFrameEnd[i]();
            }
            catch (Exception e)
            {
                Logger.Error($"end-of-frame work failed: {e}");
            }
        }
        atFrameEnd.Clear();
    }

    // ---------------------------------------------------------------- the loop

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds; <paramref name="draw"/> is the host's drawing.</summary>
    public void Step(float realDelta, Action? draw = null)
    {
        MakeCurrent();
        InFrame = true;
        try
        {
            RunFrame(realDelta, draw);
        }
        finally
        {
            InFrame = false;
            // Whatever a failed frame left queued is still done.
            RunFrameEnd();
        }
    }

    private void RunFrame(float realDelta, Action? draw)
    {
        Time.BeginFrame(realDelta);
        var timings = Timings;
        long t = timings is null ? 0 : StepTimings.Now();

        Input.Sample();
        InputSampled?.Invoke();
        Mark(timings, StepPhase.Input, ref t);

        RunFirstRuns();
        Mark(timings, StepPhase.FirstRuns, ref t);

        int steps = 0;
        while (Time.Accumulator >= GameTime.FixedStep - 1e-7 && steps < Time.MaxStepsPerFrame)
        {
            Time.Accumulator -= GameTime.FixedStep;
            steps++;
            PhysicsStep(timings);
        }
        if (steps == Time.MaxStepsPerFrame && Time.Accumulator > GameTime.FixedStep) Time.Accumulator = GameTime.FixedStep * 0.5;
        Mark(timings, StepPhase.Physics, ref t);

        RunFirstRuns();
        int n = framePass.Begin();
        for (int i = 0; i < n; i++)
        {
            var c = framePass[i];
            if (c is not null) Guard(c, static x => x.OnFrame());
        }
        Mark(timings, StepPhase.Frame, ref t);
        Routines.ResumeFrame();
        Mark(timings, StepPhase.FrameRoutines, ref t);
        var systems = frameSystems;
        for (int i = 0; i < systems.Length; i++) systems[i].Update(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        Mark(timings, StepPhase.FrameSystems, ref t);

        n = latePass.Begin();
        for (int i = 0; i < n; i++)
        {
            var c = latePass[i];
            if (c is not null) Guard(c, static x => x.OnLateFrame());
        }
        Mark(timings, StepPhase.LateFrame, ref t);

        draw?.Invoke();
        Mark(timings, StepPhase.Draw, ref t);
        Routines.ResumeEndOfFrame();
        RunFrameEnd();

        if (destroyedNodes.Count > 0)
        {
            foreach (var node in destroyedNodes) node.Detach();
            destroyedNodes.Clear();
        }
        Scenes.ProcessEndOfFrame();
        Mark(timings, StepPhase.EndOfFrame, ref t);
    }

    private static void Mark(StepTimings? timings, StepPhase phase, ref long start)
    {
        if (timings is null) return;
        timings.Add(phase, start);
        start = StepTimings.Now();
    }

    private void PhysicsStep(StepTimings? timings)
    {
        Time.InPhysicsStep = true;
        Time.PhysicsStepCount++;
        Input.BeginPhysicsStep();
        try
        {
            Physics?.SyncTransforms();
            long t = timings is null ? 0 : StepTimings.Now();
            RunFirstRuns();
            int n = physicsPass.Begin();
            for (int i = 0; i < n; i++)
            {
                var c = physicsPass[i];
                if (c is not null) Guard(c, static x => x.OnPhysicsStep());
            }
            Mark(timings, StepPhase.PhysicsHooks, ref t);
            if (Physics is not null)
            {
                Physics.SyncTransforms();
                Physics.Simulate(GameTime.FixedStep);
                Physics.PublishResults();
                t = timings is null ? 0 : StepTimings.Now();
            }
            Routines.ResumePhysics();
            Mark(timings, StepPhase.PhysicsRoutines, ref t);
        }
        finally
        {
            Input.EndPhysicsStep();
            Time.InPhysicsStep = false;
        }
    }

    private void RunFirstRuns()
    {
        // A first run may enable more components; they run in this same flush.
        for (int i = 0; i < firstRuns.Count; i++)
        {
            var c = firstRuns[i];
            c.FirstRunQueued = false;
            if (!c.IsLive || c.HasRunFirst) continue;
            c.HasRunFirst = true;
            Guard(c, static x => x.OnFirstRun());
        }
        firstRuns.Clear();
    }

    /// <summary>Runs a hook; an exception is logged with the component and does not stop the frame.</summary>
    internal void Guard(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Logger.Error($"{c.GetType().Name} on {c.Node.Name} failed: {e}");
        }
    }

    /// <summary>Delivers a contact or trigger callback to a component (physics calls this).</summary>
    public void Deliver(Component target, ContactKind kind, in Contact contact)
    {
        if (!target.IsLive) return;
        try
        {
            switch (kind)
            {
                case ContactKind.Contact:
                    target.OnContact(contact);
                    break;
                case ContactKind.TriggerEntered:
                    target.OnTriggerEntered(contact);
                    break;
                case ContactKind.TriggerExited:
                    target.OnTriggerExited(contact);
                    break;
            }
        }
        catch (Exception e)
        {
            Logger.Error($"{target.GetType().Name} on {target.Node.Name} failed in {kind}: {e}");
        }
    }

    /// <summary>The window lost or regained focus: the application's pause and resume.</summary>
    public void SetAppPaused(bool paused)
    {
        int n = pausePass.Begin();
        for (int i = 0; i < n; i++)
        {
            var c = pausePass[i];
            if (c is null) continue;
            if (paused) Guard(c, static x => x.OnAppPaused());
            else Guard(c, static x => x.OnAppResumed());
        }
    }

    // ---------------------------------------------------------------- creation

    /// <summary>
    /// Components added inside the batch get OnCreated together when it ends, then OnEnabled: creation code
    /// can read wired fields, siblings and children.
    /// </summary>
    public IDisposable BeginCreationBatch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    private sealed class BatchScope(World world) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            world.EndCreationBatch();
        }
    }

    private void EndCreationBatch()
    {
        if (--batchDepth > 0) return;
        while (batch.Count > 0)
        {
            var list = batch.ToArray();
            batch.Clear();
            batchDepth++;
            foreach (var c in list)
            {
                if (c.IsDestroyed) continue;
                c.Created = true;
                Guard(c, static x => x.OnCreated());
            }
            batchDepth--;
            foreach (var c in list) c.RefreshLive();
        }
    }

    internal void ComponentAdded(Component c)
    {
        HierarchyVersion++;
        SceneNode.SubtreeChanged(c.Node);
        if (batchDepth > 0)
        {
            batch.Add(c);
            return;
        }
        c.Created = true;
        Guard(c, static x => x.OnCreated());
        c.RefreshLive();
    }

    internal void ComponentWentLive(Component c)
    {
        var hooks = HookInfo.Of(c.GetType());
        if ((hooks & HookInfo.Hooks.Physics) != 0) physicsPass.Add(c);
        if ((hooks & HookInfo.Hooks.Frame) != 0) framePass.Add(c);
        if ((hooks & HookInfo.Hooks.Late) != 0) latePass.Add(c);
        if ((hooks & HookInfo.Hooks.Pause) != 0) pausePass.Add(c);
        if (!c.HasRunFirst && !c.FirstRunQueued)
        {
            c.FirstRunQueued = true;
            firstRuns.Add(c);
        }
    }

    internal void ComponentLeftLive(Component c)
    {
        if (c.PhysicsSlot != -1) physicsPass.Remove(c);
        if (c.FrameSlot != -1) framePass.Remove(c);
        if (c.LateSlot != -1) latePass.Remove(c);
        if (c.PauseSlot != -1) pausePass.Remove(c);
    }

    /// <summary>
    /// A copy of a template or a live node. With a parent and no position the copy keeps the source's local
    /// pose under that parent; with a position (and rotation) that world pose is set.
    /// </summary>
    public SceneNode Instantiate(SceneNode source, SceneNode? parent = null, Vector3? position = null, Quaternion? rotation = null, bool keepWorldPose = false)
    {
        SceneNode copy;
        var created = new List<Component>();
        using (BeginCreationBatch())
        {
            copy = Cloner.Clone(source, this, created);
            if (parent is not null)
            {
                if (keepWorldPose && !source.IsTemplate)
                {
                    var wp = source.Position;
                    var wr = source.Rotation;
                    copy.SetParent(parent, keepWorldPose: false);
                    copy.Position = wp;
                    copy.Rotation = wr;
                }
                else
                {
                    copy.SetParent(parent, keepWorldPose: false);
                }
            }
            else if (!source.IsTemplate && source.Parent is not null)
            {
                copy.Position = source.Position;
                copy.Rotation = source.Rotation;
            }
            if (position is not null) copy.Position = position.Value;
            if (rotation is not null) copy.Rotation = rotation.Value;
            copy.UpdateActiveInHierarchy();
        }
        return copy;
    }

    public SceneNode Instantiate(NodeTemplate template, SceneNode? parent = null, Vector3? position = null, Quaternion? rotation = null) =>
        Instantiate(template.Root, parent, position, rotation);

    // ---------------------------------------------------------------- scene graph bookkeeping

    internal void AddRoot(SceneNode n)
    {
        roots.Add(n);
        HierarchyVersion++;
    }

    internal void RemoveRoot(SceneNode n)
    {
        roots.Remove(n);
        HierarchyVersion++;
    }

    internal int RootIndex(SceneNode n) => roots.IndexOf(n);

    internal void NotifyLayerChanged(SceneNode n) => LayerChanged?.Invoke(n);

    internal void NodeDestroyed(SceneNode n)
    {
        HierarchyVersion++;
        SceneNode.SubtreeChanged(n);
        destroyedNodes.Add(n);
        NodeWasDestroyed?.Invoke(n);
    }

    internal void UnloadScene()
    {
        foreach (var root in roots.ToArray())
        {
            if (!root.SurvivesSceneLoads) root.Destroy();
        }
        foreach (var node in destroyedNodes) node.Detach();
        destroyedNodes.Clear();
        foreach (var s in frameSystems) s.OnSceneUnloaded();
    }

    // ---------------------------------------------------------------- lookups

    /// <summary>The first live component of the type on an active node of the loaded scenes.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var r in roots)
        {
            var f = r.GetComponentInChildren<T>();
            if (f is not null) return f;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first active node with the tag, or null.</summary>
    public SceneNode? FindWithTag(string tag)
    {
        foreach (var r in roots)
        {
            var f = FindTag(r, tag);
            if (f is not null) return f;
        }
        return null;
    }

    private static SceneNode? FindTag(SceneNode n, string tag)
    {
        if (!n.ActiveInHierarchy) return null;
        if (n.Tag == tag) return n;
        foreach (var c in n.Children)
        {
            var f = FindTag(c, tag);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>A live root node (or a path below one) by name.</summary>
    public SceneNode? Find(string name)
    {
        foreach (var r in roots)
        {
            if (!r.IsDestroyed && r.Name == name) return r;
        }
        foreach (var r in roots)
        {
            var f = r.FindDeep(name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Counts the live nodes of the scene graph.</summary>
    public int CountNodes()
    {
        int count = 0;
        foreach (var r in roots) count += Count(r);
        return count;

        static int Count(SceneNode n)
        {
            if (n.IsDestroyed) return 0;
            int k = 1;
            foreach (var c in n.Children) k += Count(c);
            return k;
        }
    }
}
