namespace Engine.Injection;

/// <summary>
/// Placed in a scene, this gives the scene its own container, child of the process-wide one, built from its
/// installers (as for <see cref="ProcessContext"/>) every time the scene is built, and dropped when it unloads.
/// </summary>
[SingleInstance]
public sealed class SceneContext : Component
{
    public List<IInstaller> Installers { get; } = [];
}
