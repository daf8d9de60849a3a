namespace JunctionDash.Engine;

/// <summary>An asynchronous scene load; completes on a later frame than the one that asked for it.</summary>
public sealed class SceneLoad : IWaitable
{
    internal SceneLoad(int buildIndex, int requestedFrame)
    {
        BuildIndex = buildIndex;
        RequestedFrame = requestedFrame;
    }

    public int BuildIndex { get; }

    internal int RequestedFrame { get; }

    public bool IsDone { get; internal set; }

    bool IWaitable.IsComplete => IsDone;
}
