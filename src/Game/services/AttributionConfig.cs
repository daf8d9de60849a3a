namespace JunctionDash.Game.Services;

/// <summary>How the attribution service is started.</summary>
public sealed record AttributionConfig(string AppToken, AttributionEnvironment Environment, bool AllowSuppressLogLevel)
{
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Suppress;

    public bool SendInBackground { get; set; }

    // The token identifies the studio's account: it stays out of logs and reports.
    public override string ToString() => $"AttributionConfig {{ Environment = {Environment}, LogLevel = {LogLevel} }}";
}
