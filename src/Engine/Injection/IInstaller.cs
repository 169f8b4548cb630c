namespace Engine.Injection;

/// <summary>Fills a container with bindings when its context is built.</summary>
public interface IInstaller
{
    void InstallBindings(Container container);
}
