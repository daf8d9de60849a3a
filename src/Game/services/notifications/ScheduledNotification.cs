namespace JunctionDash.Game.Services.Notifications;

/// <summary>A notification waiting for its time (local time of the world's clock).</summary>
public sealed class ScheduledNotification
{
    public required string Id { get; init; }

    public required NotificationContent Content { get; init; }

    public DateTime FireAt { get; set; }

    /// <summary>Null for a one-time notification.</summary>
    public NotificationRepeat? Repeat { get; init; }
}
