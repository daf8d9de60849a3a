
/*
 * Records the hooks a component receives as "label:hook" entries, so tests can compare lifecycles
 * as plain lists. Four of the hooks matter most to callers: creation, physics and frame also call
 * an optional callback, and they do so after writing their entry, so the entry survives a callback
 * that throws.
 */
namespace JunctionDash.Engine.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
internal class Probe : Component
{
    /// <summary>
    /// Tests may replace this list to share it between probes. Entries written before the swap
    /// remain in the old list.
    /// </summary>
    public List<string> journal = new();
    public string label = "p";
    public Action<Probe>? onFrame;
    public Action<Probe>? onPhysics;
    /// <summary>
    /// Outside a creation batch the hook has already run when AddComponent returns, so a callback
    /// set afterwards is seen only inside a batch.
    /// </summary>
    public Action<Probe>? onCreated;

    private void Note(string what) => journal.Add($"{label}:{what}");

    protected internal override void OnCreated()
    {
        Note("created");
        onCreated?.Invoke(this);
    }

    protected internal override void OnEnabled() => Note("enabled");

    protected internal override void OnFirstRun() => Note("first");

    protected internal override void OnPhysicsStep()
    {
        Note("physics");
        onPhysics?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Note("frame");
        onFrame?.Invoke(this);
    }

    protected internal override void OnLateFrame() => Note("late");

    protected internal override void OnDisabled() => Note("disabled");

    protected internal override void OnDestroyed() => Note("destroyed");
}
