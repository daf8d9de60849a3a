namespace JunctionDash.Game.Autopilot;

/// <summary>What the bot did with the pointer on a frame, and why.</summary>
public enum PilotChoice
{
    /// <summary>No vehicle to drive (boot scene, panels, a crash): the pointer stays up.</summary>
    Idle,

    /// <summary>The way ahead is clear: hold.</summary>
    Drive,

    /// <summary>Something ahead, but there is still room to stop later: hold.</summary>
    DriveCanStop,

    /// <summary>A conflict ahead and stopping now avoids it: release.</summary>
    Brake,

    /// <summary>Trouble either way; whichever meets it later.</summary>
    BestOfBad,

    /// <summary>Past the last way point: the vehicle coasts on its own.</summary>
    Finish,

    /// <summary>Tapping an interface button.</summary>
    Tap,
}
