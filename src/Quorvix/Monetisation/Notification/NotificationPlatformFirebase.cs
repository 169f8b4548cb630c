using Engine;
using Platform.CloudMessaging;
using Quorvix.FirebaseSDK;
using Quorvix.GDPR;

namespace Quorvix.Notification;

/// <summary>
/// The cloud-messaging push platform. It checks once a second of game time, without limit, until the player has
/// consented and the cloud services are available, then switches token registration on and adds the token and
/// message handlers. Asking again while a check is pending starts no second chain.
/// </summary>
public class NotificationPlatformFirebase : Component, INotificationPlatform
{
    [InjectService] public GDPRService? _gdprService;

    private readonly PushHandlers _handlers = new();
    private DelayedCall? _retry;

    public void AskUserForRemoteToken()
    {
        if (_handlers.IsAdded) return;
        _retry?.Cancel();
        _retry = null;
        if (_gdprService is not null && _gdprService.IsGDPRAccepted() && FirebaseDependencies.Status == Platform.CloudServices.DependencyStatus.Available)
        {
            CloudMessaging.Current.SetTokenRegistrationOnInitEnabled(true);
            _handlers.Add();
            return;
        }
        _retry = Invoke(AskUserForRemoteToken, 1f);
    }

    protected override void OnDestroy() => _handlers.Remove();
}
