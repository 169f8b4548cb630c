using Engine;
using Platform.CloudServices;

namespace Quorvix.FirebaseSDK;

/// <summary>
/// Remote configuration over the cloud services' stand-in: at load it waits for the dependency check (up to six
/// checks, 1 s of game time apart), fetches from the server (cache age zero) and activates, and only then reports
/// itself loaded. <see cref="ConfigUpdated"/> is raised on the main thread after the load and after a later
/// activation that changed values. The SDK's answers resume on the main loop.
/// </summary>
[ServiceBind(typeof(IRemoteConfigManager))]
public class RemoteConfigManagerFirebase : Service, IRemoteConfigManager
{
    public const int MaxRetries = 5;
    public const float RetryDelay = 1f;

    /// <summary>Fetch and activate again whenever the application returns from pause.</summary>
    public bool UpdateOnPause;

    private volatile bool _loadError;
    private volatile bool _loadStarted;
    private int _tryLoadCounter;

    public event Action? ConfigUpdated;

    public bool LoadError => _loadError;

    private static RemoteConfigValues Remote => CloudServices.Current.RemoteConfig;

    public override void Load()
    {
        Log.Info("FirebaseRemoteConfigManager Load", this);
        LoadRemoteConfig();
    }

    private void LoadRemoteConfig()
    {
        _loadStarted = true;
        if (FirebaseDependencies.Status == DependencyStatus.Available)
        {
            FetchAndActivate().Forget();
            return;
        }
        if (_tryLoadCounter > MaxRetries - 1)
        {
            Log.Error("FirebaseRemoteConfigManager failed to load. Play services is not available", this);
            return;
        }
        Invoke(LoadRemoteConfig, RetryDelay);
        _tryLoadCounter++;
    }

    private async Task FetchAndActivate()
    {
        try
        {
            await Remote.FetchAsync(TimeSpan.Zero).ConfigureAwait(true);
        }
        catch (OperationCanceledException)
        {
            FailLoad("FirebaseRemoteConfigManager: Fetch canceled.");
            return;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            FailLoad("FirebaseRemoteConfigManager: Fetch encountered an error.");
            return;
        }
        try
        {
            await Remote.ActivateAsync().ConfigureAwait(true);
        }
        catch (OperationCanceledException)
        {
            FailLoad("FirebaseRemoteConfigManager: Activate canceled.");
            return;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            FailLoad("FirebaseRemoteConfigManager: Activate encountered an error.");
            return;
        }
        if (!this.IsAlive()) return;
        ServiceLoadingComplete();
        Log.Info("FirebaseRemoteConfigManager LoadComplete", this);
        ConfigUpdated?.Invoke();
    }

    private void FailLoad(string message)
    {
        _loadError = true;
        Log.Info(message, this);
    }

    protected override void OnUpdate()
    {
        if (!_loadStarted && DeviceFacts.Current.Platform == RuntimePlatform.Android && FirebaseDependencies.Status == DependencyStatus.Available)
            LoadRemoteConfig();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && UpdateOnPause) UpdateRemoteConfig();
    }

    /// <summary>The SDK's current text for <paramref name="key"/>; "" while the services are unavailable and for every failure.</summary>
    public string GetValue(string key)
    {
        if (FirebaseDependencies.Status != DependencyStatus.Available) return "";
        try
        {
            return Remote.GetValue(key).StringValue ?? "";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "";
        }
    }

    /// <summary>Fetches and activates again (not after a failed load, nor while the services are unavailable).</summary>
    public void UpdateRemoteConfig()
    {
        if (_loadError || FirebaseDependencies.Status != DependencyStatus.Available) return;
        Update().Forget();

        async Task Update()
        {
            bool changed;
            try
            {
                changed = await Remote.FetchAndActivateAsync().ConfigureAwait(true);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return;
            }
            if (changed && this.IsAlive()) ConfigUpdated?.Invoke();
        }
    }
}
