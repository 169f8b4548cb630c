using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Quorvix;

/// <summary>
/// A service with a configuration asset. The configuration is loaded when the service loads, not earlier:
/// until then <see cref="_serviceConfig"/> is null.
/// </summary>
public abstract class ServiceWithConfig : Service
{
    public const string PATH_RESOURCES = "Resources";
    public const string PATH_CONFIGS = "ServiceConfigs";

    [InjectService] protected IRemoteConfigManager? _remoteConfigManager;

    /// <summary>In a development run, keep the asset's values whatever remote configuration says.</summary>
    public bool _doNotOverwriteFromRemote;

    protected ServiceConfig? _serviceConfig;

    /// <summary>The concrete configuration class of this service.</summary>
    public abstract Type ConfigType { get; }

    /// <summary>The short class name of the concrete service.</summary>
    public string ServiceName => GetType().Name;

    public string ResourcePath => PATH_CONFIGS + "/" + ServiceName;

    /// <summary>Authoring-tool hooks for creating and selecting the asset; nothing to do at run time.</summary>
    public virtual void CreateNewConfigAsset() { }

    public virtual void SelectConfigAsset() { }

    public override void Load()
    {
        Log.Info(Name + " Load", this);
        LoadServiceConfig();
        base.Load();
    }

    /// <summary>Loads the asset (or a blank configuration) and applies the remote override once.</summary>
    protected void LoadServiceConfig()
    {
        _serviceConfig = ContentRegistry.Current.TryLoad(ResourcePath, ConfigType) as ServiceConfig ?? CreateBlankConfig();
        if (_serviceConfig is null || string.IsNullOrEmpty(_serviceConfig.RemoteVarID)) return;
        if (_remoteConfigManager is null)
        {
            Log.Warning(Name + ": Load ServiceWithConfig failed: Can't resolve IRemoteConfigManager", this);
            return;
        }
        if (!_remoteConfigManager.IsLoaded)
            Log.Warning(Name + ": Load ServiceWithConfig failed: IRemoteConfigManager service is not loaded yet! Will be get blank or cached value from previous session.", this);
        if (Application.IsDevRun && _doNotOverwriteFromRemote) return;
        var remote = _remoteConfigManager.GetValue(_serviceConfig.RemoteVarID);
        if (!string.IsNullOrEmpty(remote)) ParseServiceConfig(remote);
        else Log.Warning(Name + ": Load ServiceWithConfig failed: can't find var " + _serviceConfig.RemoteVarID + " in remote config", this);
    }

    /// <summary>
    /// Overwrites the configuration's fields that the JSON text names. Remote text is outside input: a text
    /// that does not parse or does not fit is logged with its key and changes nothing.
    /// </summary>
    public virtual void ParseServiceConfig(string json)
    {
        if (_serviceConfig is null) return;
        if (!RemoteOverwrite.TryApply(json, _serviceConfig, out var error))
            Log.Error(Name + ": Load ServiceWithConfig failed: remote var " + _serviceConfig.RemoteVarID + " doesn't fit " + ConfigType.Name + ": " + error, this);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Makes a blank of the project's own service configurations; the native build keeps those assemblies whole.")]
    private ServiceConfig? CreateBlankConfig()
    {
        if (!typeof(ServiceConfig).IsAssignableFrom(ConfigType) || ConfigType.IsAbstract)
        {
            Log.Error(ServiceName + ": ConfigType " + ConfigType.FullName + " is not a concrete ServiceConfig", this);
            return null;
        }
        var blank = (ServiceConfig)Activator.CreateInstance(ConfigType, nonPublic: true)!;
        blank.Name = ServiceName;
        return blank;
    }
}
