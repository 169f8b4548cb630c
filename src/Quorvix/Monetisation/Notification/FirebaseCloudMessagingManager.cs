using Engine;
using Platform.CloudMessaging;
using Quorvix.GDPR;
using Quorvix.Notification;

namespace Quorvix.FirebaseSDK;

/// <summary>
/// Push registration placed directly in a scene. It waits for a consent service (once a second of game time),
/// switches token registration on as soon as the player has consented, and adds the token and message handlers
/// once the cloud services are available, checking at most five more times. One retry chain and one consent
/// handler at a time; both end with the component.
/// </summary>
public class FirebaseCloudMessagingManager : Component
{
    [InjectService] public GDPRService? _gdprService;

    public int _tryLoadCounter;

    private readonly PushHandlers _handlers = new();
    private bool _waitingForConsent;
    private DelayedCall? _consentRetry;

    protected override void OnStart()
    {
        Log.Info("FirebaseCloudMessagingManager Start", this);
        Init();
    }

    private void Init()
    {
        GDPRInit();
        if (FirebaseDependencies.Status == Platform.CloudServices.DependencyStatus.Available)
        {
            _handlers.Add();
            return;
        }
        if (_tryLoadCounter > 4) return;
        _tryLoadCounter++;
        Invoke(Init, 1f);
    }

    private void GDPRInit()
    {
        if (_waitingForConsent || _consentRetry is { IsPending: true }) return;
        // Filled by the registry's injection where the loader or a binder reaches this object; otherwise taken from it.
        _gdprService ??= ServiceLocator.Get<GDPRService>(withoutWarnings: true);
        if (_gdprService is null)
        {
            _consentRetry = Invoke(GDPRInit, 1f);
            return;
        }
        if (_gdprService.IsGDPRAccepted())
        {
            EnableRegistration();
            return;
        }
        _waitingForConsent = true;
        GDPRService.GDPRAcceptedEvent += OnGDPRAccepted;
    }

    private void OnGDPRAccepted()
    {
        GDPRService.GDPRAcceptedEvent -= OnGDPRAccepted;
        _waitingForConsent = false;
        EnableRegistration();
    }

    private static void EnableRegistration() => CloudMessaging.Current.SetTokenRegistrationOnInitEnabled(true);

    protected override void OnDestroy()
    {
        GDPRService.GDPRAcceptedEvent -= OnGDPRAccepted;
        _handlers.Remove();
    }
}
