namespace JunctionDash.Game.Autopilot;

/// <summary>How one try at a level ended.</summary>
public enum TrialEnd
{
    /// <summary>The vehicle reached the last way point: the level is saved as passed.</summary>
    Passed,

    /// <summary>The vehicle crashed (traffic, floor or water).</summary>
    Crashed,

    /// <summary>The game-time limit ran out first.</summary>
    OutOfTime,

    /// <summary>The scene never brought up a vehicle with a road to drive.</summary>
    NoVehicle,
}
