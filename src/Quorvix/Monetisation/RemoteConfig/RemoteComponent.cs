using Engine;

namespace Quorvix.RemoteConfig;

/// <summary>
/// Base of the components that overwrite fields of <see cref="targetComponent"/> from remote configuration: once
/// the remote-configuration service is loaded (looked for every 0.1 s of game time until then) it applies
/// <see cref="SetVars"/>, and again on every <see cref="IRemoteConfigManager.ConfigUpdated"/>.
/// </summary>
public abstract class RemoteComponent : Component
{
    public const float RetryDelay = 0.1f;

    protected IRemoteConfigManager? remoteConfigManager;

    public Component? targetComponent;

    protected override void OnCreate() => TryInit();

    private void TryInit()
    {
        remoteConfigManager = ServiceLocator.Get<IRemoteConfigManager>();
        if (remoteConfigManager is not { IsLoaded: true })
        {
            Invoke(TryInit, RetryDelay);
            return;
        }
        SetVars();
        remoteConfigManager.ConfigUpdated += OnConfigUpdate;
    }

    private void OnConfigUpdate() => SetVars();

    protected override void OnDestroy()
    {
        if (remoteConfigManager is not null) remoteConfigManager.ConfigUpdated -= OnConfigUpdate;
    }

    public abstract void SetVars();
}
