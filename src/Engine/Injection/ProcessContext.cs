namespace Engine.Injection;

/// <summary>
/// Placed in a scene (the boot scene), this builds the process-wide container from its installers when the
/// scene is built. That container outlives scene loads and is the parent of every scene's container; the
/// scene's root objects are kept alive with it unless <see cref="KeepSceneAlive"/> is off.
/// Installers: those in <see cref="Installers"/>, then the <see cref="Installer"/> components on this object and
/// its descendants, in hierarchy order.
/// </summary>
[SingleInstance]
public sealed class ProcessContext : Component
{
    public List<IInstaller> Installers { get; } = [];

    public bool KeepSceneAlive { get; set; } = true;
}
