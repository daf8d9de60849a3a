namespace JunctionDash.Engine;

/// <summary>
/// Scenes are built by code and addressed by build index. Loading one destroys every node that is not marked
/// to survive scene loads and then builds the new scene; a load asked for during a frame happens at that
/// frame's end (an asynchronous one at the end of the next frame).
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<int, (string name, Action<World> build)> scenes = new();
    private SceneLoad? pending;

    internal SceneManager(World world) => this.world = world;

    public int ActiveIndex { get; private set; } = -1;

    public string ActiveName => scenes.TryGetValue(ActiveIndex, out var s) ? s.name : "";

    /// <summary>How many scene builds have run; a reload counts.</summary>
    public int LoadCount { get; private set; }

    public event Action<int>? SceneLoaded;

    public void Register(int buildIndex, string name, Action<World> build) => scenes[buildIndex] = (name, build);

    public bool IsRegistered(int buildIndex) => scenes.ContainsKey(buildIndex);

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public void Load(int buildIndex)
    {
        Check(buildIndex);
        pending = new SceneLoad(buildIndex, -1);
    }

    /// <summary>Replaces the current scene at the end of the next frame.</summary>
    public SceneLoad LoadAsync(int buildIndex)
    {
        Check(buildIndex);
        pending = new SceneLoad(buildIndex, world.Time.FrameCount);
        return pending;
    }

    /// <summary>Builds a scene now, outside the frame loop (start-up and tests).</summary>
    public void LoadImmediately(int buildIndex)
    {
        Check(buildIndex);
        Swap(buildIndex);
    }

    private void Check(int buildIndex)
    {
        if (!scenes.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene with build index {buildIndex}");
    }

    internal void ProcessEndOfFrame()
    {
        if (pending is null) return;
        if (pending.RequestedFrame >= 0 && world.Time.FrameCount <= pending.RequestedFrame) return;
        var load = pending;
        pending = null;
        Swap(load.BuildIndex);
        load.IsDone = true;
    }

    private void Swap(int buildIndex)
    {
        world.UnloadScene();
        ActiveIndex = buildIndex;
        LoadCount++;
        using (world.BeginCreationBatch())
        {
            scenes[buildIndex].build(world);
        }
        SceneLoaded?.Invoke(buildIndex);
    }
}
