namespace Engine.Injection;

/// <summary>An installer placed in a scene, so it can hold editor values (assets, scene components) to bind.</summary>
public abstract class Installer : Component, IInstaller
{
    public abstract void InstallBindings(Container container);
}
