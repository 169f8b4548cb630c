using Engine;

namespace Quorvix.Notification;

/// <summary>
/// Creates the push platform configured for the current store and, unless the configuration leaves it to a
/// caller, asks it for the token. It never holds start-up: loading completes whether or not a token comes. Not
/// bound by attribute: a scene binder registers it where callers need it.
/// </summary>
public class NotificationService : ServiceWithConfig, INotificationService
{
    private INotificationPlatform? _platform;

    public override Type ConfigType => typeof(NotificationServiceConfig);

    public NotificationServiceConfig? Config => _serviceConfig as NotificationServiceConfig;

    /// <summary>The platform asked for the token; null without one for the current store.</summary>
    public INotificationPlatform? Platform => _platform;

    public override void Load()
    {
        Log.Info("Notification service: Load", this);
        // The shipped configuration names the platform template by path: it must exist before the configuration loads.
        NotificationTemplates.RegisterDefaults(ContentRegistry.Current);
        LoadServiceConfig();
        CreatePlatform();
        if (_platform is null) Log.Warning("Notification service: no push platform is attached for store " + StoreConstants.GetCurrentStore(), this);
        else if (Config is not { _manualUserToken: true }) _platform.AskUserForRemoteToken();
        ServiceLoadingComplete();
    }

    public void AskUserForRemoteToken() => _platform?.AskUserForRemoteToken();

    private void CreatePlatform()
    {
        var current = StoreConstants.GetCurrentStore();
        foreach (var entry in Config?.Stores ?? [])
        {
            if (entry is null || entry.Store != current || entry.NotificationPlatformConfigPrefab is not { } template) continue;
            var created = template.Instantiate(Transform, true);
            created.SetActive(true);
            ServiceLocator.ResolveServicesInObject(created);
            // With several entries for the store, the last one's platform is used.
            _platform = created.GetComponent<INotificationPlatform>();
        }
    }
}
