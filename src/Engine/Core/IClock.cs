namespace JunctionDash.Engine;

/// <summary>The real local date and time, injectable so that the 24-hour timers can be tested.</summary>
public interface IClock
{
    DateTime Now { get; }
}
