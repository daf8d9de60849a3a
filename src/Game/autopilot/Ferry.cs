namespace JunctionDash.Game.Autopilot;

/// <summary>
/// A boat as the bot sees it: its deck outline now and how many more seconds it is expected to lie still there
/// (zero while it moves). Only a still boat is something to drive over.
/// </summary>
public readonly record struct Ferry(GroundRect Rect, float StillFor);
