using System.Numerics;

namespace Engine;

/// <summary>Static access to asynchronous loads and instantiations by address (the same keys as <see cref="Resources"/>).</summary>
public static class Assets
{
    private static ContentRegistry R => ContentRegistry.Current;

    /// <summary>Loads the asset at <paramref name="address"/> on a later frame; a missing one fails the handle with a warning.</summary>
    public static AssetHandle<T> LoadAsync<T>(string address) where T : class => R.LoadAsync<T>(address);

    /// <summary>Instantiates the template at <paramref name="address"/> under <paramref name="parent"/> on a later frame.</summary>
    /// <param name="address">The template's address.</param>
    /// <param name="parent">The new object's parent; none puts it at the scene's root.</param>
    /// <param name="instantiateInWorldSpace">Keep the template's placement as world placement instead of local to the parent.</param>
    public static AssetHandle<SceneObject> InstantiateAsync(string address, Transform? parent = null, bool instantiateInWorldSpace = false) =>
        R.InstantiateAsync(address, new ContentRegistry.InstantiatePlacement(parent, instantiateInWorldSpace, null, null));

    public static AssetHandle<SceneObject> InstantiateAsync(string address, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        R.InstantiateAsync(address, new ContentRegistry.InstantiatePlacement(parent, false, position, rotation));

    /// <summary>Releases a handle. For an instantiation it destroys the instance too. Releasing twice is harmless.</summary>
    public static void Release(AssetHandle? handle)
    {
        if (handle is null || !handle.IsValid) return;
        if (handle.ResultObject is SceneObject instance && R.IsTrackedInstance(instance)) ReleaseInstance(instance);
        handle.Invalidate();
    }

    /// <summary>
    /// Destroys an instance (at the end of the frame). True when it was made by <see cref="InstantiateAsync(string, Transform?, bool)"/>;
    /// a plain copy is destroyed as well and gives false; a destroyed object is left alone.
    /// </summary>
    public static bool ReleaseInstance(SceneObject? instance)
    {
        if (instance is null) return false;
        var tracked = R.ForgetInstance(instance);
        if (instance.IsAlive()) EngineObject.Destroy(instance);
        return tracked;
    }

    /// <summary>Content is local: the download cache is always ready.</summary>
    public static bool IsCacheReady => true;

    /// <summary>Content is local: there is no download cache to clear. Returns true.</summary>
    public static bool ClearCache() => true;

    public static bool ReleaseInstance(AssetHandle<SceneObject>? handle)
    {
        if (handle is null) return false;
        var released = ReleaseInstance(handle.Result);
        handle.Invalidate();
        return released;
    }
}
