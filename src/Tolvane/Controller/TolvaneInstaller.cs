using Engine.Injection;

namespace Tolvane;

/// <summary>The gameplay scene's container: its breed catalogue, shadowing the boot scene's for the scene's objects.</summary>
public sealed class TolvaneInstaller : Installer
{
    public AnimalStorage? _animalStorage;

    public override void InstallBindings(Container container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (_animalStorage is not null) container.BindInstance(_animalStorage);
    }
}
