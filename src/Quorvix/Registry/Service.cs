using Engine;

namespace Quorvix;

/// <summary>
/// Base of every long-lived service. Under the start-up loader the loader binds, injects and loads it and the
/// service's own enable and start handlers do nothing; anywhere else it binds itself at every enable and
/// injects and loads itself at start. <see cref="IsLoaded"/> goes from false to true once. A service that
/// overrides <see cref="OnEnable"/> or <see cref="OnStart"/> calls the base handler (after taking any further
/// services it needs from the registry).
/// </summary>
public abstract class Service : Component, IService
{
    public bool IsLoaded { get; private set; }

    /// <summary>True when the start-up loader drives this service.</summary>
    public bool IsLoadProcessByLoader { get; private set; }

    public virtual void MarkAsLoadedByLoader() => IsLoadProcessByLoader = true;

    /// <summary>Loaded at once by default. A service that finishes later overrides this and calls
    /// <see cref="ServiceLoadingComplete"/> when done.</summary>
    public virtual void Load() => IsLoaded = true;

    public void ServiceLoadingComplete() => IsLoaded = true;

    protected override void OnEnable()
    {
        // Every enable binds again, so re-enabling is logged as an override.
        if (!IsLoadProcessByLoader) ServiceLocator.BindServicesFromObject(SceneObject);
    }

    protected override void OnStart()
    {
        if (IsLoadProcessByLoader) return;
        ServiceLocator.ResolveServicesInObject(SceneObject, withoutWarnings: false);
        Load();
    }
}
