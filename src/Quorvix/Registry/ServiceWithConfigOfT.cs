namespace Quorvix;

/// <summary>A service with a configuration of class <typeparamref name="TConfig"/>, exposed typed as <see cref="Config"/>.</summary>
public abstract class ServiceWithConfig<TConfig> : ServiceWithConfig where TConfig : ServiceConfig
{
    public override Type ConfigType => typeof(TConfig);

    /// <summary>The loaded configuration; null until the service has loaded.</summary>
    public TConfig? Config => _serviceConfig as TConfig;
}
