namespace Quorvix.Notification;

/// <summary>Push registration as callers see it.</summary>
public interface INotificationService
{
    /// <summary>Starts the consent-gated registration on the store's push platform, when there is one.</summary>
    void AskUserForRemoteToken();
}
