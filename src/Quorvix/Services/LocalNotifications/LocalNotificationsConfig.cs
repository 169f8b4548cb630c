namespace Quorvix.Services;

/// <summary>The local notifications the service may schedule.</summary>
public sealed class LocalNotificationsConfig : ServiceConfig
{
    public List<NotificationData> _notifications = [];

    public IReadOnlyList<NotificationData> Notifications => _notifications;
}
