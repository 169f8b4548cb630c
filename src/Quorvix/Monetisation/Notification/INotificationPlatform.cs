namespace Quorvix.Notification;

/// <summary>One push provider, created from the notification configuration's entry for the current store.</summary>
public interface INotificationPlatform
{
    /// <summary>Registers for a push token once the player has consented and the cloud services are available.</summary>
    void AskUserForRemoteToken();
}
