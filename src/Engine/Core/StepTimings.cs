using System.Diagnostics;

namespace JunctionDash.Engine;

/// <summary>
/// Wall time spent in each <see cref="StepPhase"/>, summed over the frames since the last <see cref="Reset"/>.
/// Off unless a host sets <see cref="World.Timings"/>: measuring reads the clock twice per phase, which a
/// shipped frame should not pay.
/// </summary>
public sealed class StepTimings
{
    private static readonly int PhaseCount = Enum.GetValues<StepPhase>().Length;

    private readonly long[] ticks = new long[PhaseCount];
    private readonly long[] counts = new long[PhaseCount];

    public static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Adds the time since <paramref name="start"/> (from <see cref="Now"/>) to <paramref name="phase"/>.</summary>
    public void Add(StepPhase phase, long start)
    {
        ticks[(int)phase] += Stopwatch.GetTimestamp() - start;
        counts[(int)phase]++;
    }

    /// <summary>Adds a span measured elsewhere (a library's own clock) to <paramref name="phase"/>.</summary>
    public void Add(StepPhase phase, TimeSpan span)
    {
        ticks[(int)phase] += (long)(span.TotalSeconds * Stopwatch.Frequency);
        counts[(int)phase]++;
    }

    public TimeSpan Total(StepPhase phase) => Stopwatch.GetElapsedTime(0, ticks[(int)phase]);

    /// <summary>How many times the phase ran.</summary>
    public long Count(StepPhase phase) => counts[(int)phase];

    public void Reset()
    {
        Array.Clear(ticks);
        Array.Clear(counts);
    }
}
