using Engine;

namespace Quorvix.Notification;

/// <summary>The push platform of one store: an object template carrying an <see cref="INotificationPlatform"/>.</summary>
[Serializable]
public class NotificationPlatformStoreConfig
{
    public STORE Store = STORE.GooglePlay;
    public ObjectTemplate? NotificationPlatformConfigPrefab;
}
