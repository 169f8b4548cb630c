namespace Platform.Notifications;

/// <summary>A scheduled notification: its id, content and due time on the engine's real-time clock.</summary>
public sealed record ScheduledNotification(int Id, NotificationContent Content, double Due);
