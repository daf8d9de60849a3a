namespace JunctionDash.Engine;

/// <summary>
/// A clock that starts at a chosen date and runs with the game's unscaled time: a day ahead in the window for a
/// look at the daily timers, and the same dates on every replay of a headless run.
/// </summary>
public sealed class RunningClock(DateTime start, GameTime time) : IClock
{
    public DateTime Start { get; } = start;

    public DateTime Now => Start + TimeSpan.FromSeconds(time.UnscaledTimeSinceStartPrecise);
}
