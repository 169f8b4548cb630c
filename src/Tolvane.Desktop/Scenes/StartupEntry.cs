using Engine;
using Quorvix.Loading;

namespace Tolvane.Desktop.Scenes;

/// <summary>
/// One direct child of the start-up loader: a service object built by <see cref="Build"/>, or a wait marker that
/// closes a chunk (<see cref="WaitLimit"/> seconds of real time; 0 waits without bound).
/// </summary>
public sealed record StartupEntry(string Name, Action<SceneObject>? Build, float? WaitLimit)
{
    /// <summary>An object named after the service class, carrying one component of it.</summary>
    public static StartupEntry Service<T>(Action<T>? configure = null) where T : Component, new() =>
        new(typeof(T).Name, o =>
        {
            // Added before the null test: "configure?.Invoke(o.AddComponent<T>())" would skip the component too.
            var component = o.AddComponent<T>();
            configure?.Invoke(component);
        }, null);

    /// <summary>An object built by hand (several components, a custom name).</summary>
    public static StartupEntry Object(string name, Action<SceneObject> build) => new(name, build, null);

    /// <summary>Closes the chunk of the entries above it; the loader waits for them up to <paramref name="timeLimit"/> seconds.</summary>
    public static StartupEntry Wait(float timeLimit = 0f) => new("LoaderWait", null, timeLimit);

    /// <summary>Creates the child under the loader, inactive: the loader binds, injects and activates it.</summary>
    internal SceneObject Create(Transform loader) =>
        SceneObject.Create(Name, loader, o =>
        {
            if (WaitLimit is { } limit) o.AddComponent(new LoaderWait { timeLimit = limit });
            else Build?.Invoke(o);
        }, active: false);
}
