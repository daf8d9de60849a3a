namespace JunctionDash.Game.Services.Notifications;

/// <summary>A notification that has been shown, until the delivered ones are cleared.</summary>
public sealed record DeliveredNotification(string Id, string Title, string Body, DateTime At);
