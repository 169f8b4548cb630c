namespace Platform.Notifications;

/// <summary>A button of a notification.</summary>
public sealed record NotificationAction(string Id, string Title);
