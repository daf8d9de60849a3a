using JunctionDash.Engine;

namespace JunctionDash.Game.Services;

/// <summary>
/// The desktop's low-memory warning: every few seconds it reads the runtime's view of the machine's memory
/// load and raises <see cref="LowMemory"/> once when the load reaches the runtime's high-load mark, again only
/// after it has dropped below that mark.
/// </summary>
public sealed class MemoryPressureWatch : ILowMemorySignal, IFrameSystem
{
    public const float CheckSeconds = 5f;

    private readonly Func<(long load, long high)> read;
    private float sinceCheck;
    private bool raised;

    /// <param name="read">The memory load and the high-load mark in bytes; the runtime's figures by default.</param>
    public MemoryPressureWatch(Func<(long load, long high)>? read = null) => this.read = read ?? ReadRuntime;

    public const int FrameOrder = 300;

    public int Order => FrameOrder;

    public event Action? LowMemory;

    public void Update(float scaledDelta, float unscaledDelta)
    {
        if ((sinceCheck += unscaledDelta) < CheckSeconds) return;
        sinceCheck = 0;
        var (load, high) = read();
        bool low = high > 0 && load >= high;
        if (low && !raised) LowMemory?.Invoke();
        raised = low;
    }

    private static (long, long) ReadRuntime()
    {
        var info = GC.GetGCMemoryInfo();
        return (info.MemoryLoadBytes, info.HighMemoryLoadThresholdBytes);
    }
}
