using Engine;

namespace Quorvix.Notification;

/// <summary>The push platforms' object templates, at the paths the notification configuration names.</summary>
public static class NotificationTemplates
{
    public const string FirebasePath = "Notification/NotificationPlatformFirebase";

    /// <summary>Registers the templates where the content has none.</summary>
    public static void RegisterDefaults(ContentRegistry content)
    {
        if (!content.Contains(FirebasePath))
            content.Register(FirebasePath, new ObjectTemplate(nameof(NotificationPlatformFirebase), static root => root.AddComponent<NotificationPlatformFirebase>()));
    }
}
