namespace JunctionDash.Game.Services.Notifications;

/// <summary>How often a repeating notification comes back after its first time.</summary>
public enum NotificationRepeat
{
    EveryMinute,
    EveryHour,
    EveryDay,
    EveryWeek,
}
