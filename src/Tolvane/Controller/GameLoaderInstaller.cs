using Engine.Injection;

namespace Tolvane;

/// <summary>The loading scene's installer: it binds nothing.</summary>
public sealed class GameLoaderInstaller : Installer
{
    public override void InstallBindings(Container container)
    {
    }
}
