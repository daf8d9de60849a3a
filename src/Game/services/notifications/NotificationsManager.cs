using System.Text.Json.Nodes;
using JunctionDash.Engine;
using JunctionDash.Game.Services.Notifications;

namespace Zelmo;

/// <summary>
/// The game's front end to local notifications. The game's own flow schedules none; it is a service for it.
/// Scheduling and cancelling do nothing until the notification service is initialised.
/// </summary>
public sealed class NotificationsManager : SettingsObject<NotificationsManager>, IInitializable
{
    public void Init()
    {
        if (IsInitialized) return;
        isInitialized = true;
        if (!LocalNotifications.IsInitialized && World.CurrentOrNull is { } world) LocalNotifications.Initialize(world);
    }

    public void Initialize()
    {
    }

    public bool InitCheck() => LocalNotifications.IsInitialized;

    /// <summary>A one-time notification after the delay; returns its id, or null when ignored.</summary>
    public string? ScheduleLocalNotification(string title, string message, int delayHours, int delayMinutes, int delaySeconds)
    {
        if (!InitCheck() || LocalNotifications.Current is not { } service) return null;
        var content = new NotificationContent
        {
            Title = title,
            Body = message,
            CategoryIdentifier = "",
            UserInfo = new JsonObject { ["string"] = "OK", ["number"] = 3, ["newUpdate"] = true },
            BadgeNumber = service.ApplicationBadge + 1,
        };
        return service.Schedule(content, FireAt(delayHours, delayMinutes, delaySeconds));
    }

    /// <summary>A notification after the delay, then again at every <paramref name="repeatType"/>; returns its id, or null when ignored.</summary>
    public string? ScheduleRepeatLocalNotification(string title, string message, int delayHours, int delayMinutes, int delaySeconds, NotificationRepeat repeatType)
    {
        if (!InitCheck() || LocalNotifications.Current is not { } service) return null;
        var content = new NotificationContent { Title = title, Body = message, CategoryIdentifier = "" };
        return service.Schedule(content, FireAt(delayHours, delayMinutes, delaySeconds), repeatType);
    }

    public void CancelPendingLocalNotification(string id)
    {
        if (!InitCheck()) return;
        LocalNotifications.Current?.Cancel(id);
    }

    public void CancelAllPendingLocalNotifications()
    {
        if (!InitCheck()) return;
        LocalNotifications.Current?.CancelAll();
    }

    // The two below have no initialisation check; with no service running there is nothing to clear.
    public void RemoveAllDeliveredNotifications() => LocalNotifications.Current?.RemoveAllDelivered();

    public void ClearBadge()
    {
        if (LocalNotifications.Current is { } service) service.ApplicationBadge = 0;
    }

    private static DateTime FireAt(int hours, int minutes, int seconds) =>
        World.Current.Clock.Now + new TimeSpan(hours, minutes, seconds);
}
