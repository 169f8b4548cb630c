namespace Quorvix.Notification;

/// <summary>
/// Configuration of <see cref="NotificationService"/> (found as "ServiceConfigs/NotificationService"): whether a
/// caller asks for the token itself, and the push platform per store.
/// </summary>
[Serializable]
public class NotificationServiceConfig : ServiceConfig
{
    /// <summary>True: nothing is asked at load; a caller asks through <see cref="INotificationService.AskUserForRemoteToken"/>.</summary>
    public bool _manualUserToken;

    public NotificationPlatformStoreConfig[] Stores = [];
}
