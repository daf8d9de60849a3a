namespace JunctionDash.Game.Autopilot;

/// <summary>The result of playing one level with the bot: passed within its tries or not, and what it took.</summary>
public readonly record struct LevelOutcome(int Level, bool Passed, int Tries, int Crashes, int Timeouts, double Seconds, int Errors, string Note);
