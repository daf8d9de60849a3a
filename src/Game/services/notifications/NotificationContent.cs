using System.Text.Json.Nodes;

namespace JunctionDash.Game.Services.Notifications;

/// <summary>What a notification says, and what it carries for the game when it is opened.</summary>
public sealed class NotificationContent
{
    public string Title { get; init; } = "";

    public string Body { get; init; } = "";

    public string CategoryIdentifier { get; init; } = "";

    /// <summary>Values handed back to the game; null when the notification carries none.</summary>
    public JsonObject? UserInfo { get; init; }

    /// <summary>The app icon's badge number once this is delivered; null leaves the badge alone.</summary>
    public int? BadgeNumber { get; init; }
}
