using Platform.Notifications;

namespace Quorvix.Services;

/// <summary>The configured local notifications, by name (the first match).</summary>
public interface ILocalNotificationService
{
    void Cancel(string name);

    NotificationData? GetNotificationData(string name);

    void Send(string name, IReadOnlyList<NotificationAction> actions);
}
