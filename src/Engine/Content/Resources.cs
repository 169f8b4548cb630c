namespace Engine;

/// <summary>Static access to the running world's content, by path.</summary>
public static class Resources
{
    /// <summary>The shared instance at <paramref name="path"/>; null and a warning when missing or of another type.</summary>
    public static T? Load<T>(string path) where T : class => ContentRegistry.Current.Load<T>(path);

    public static object? Load(string path, Type type) => ContentRegistry.Current.Load(path, type);

    /// <summary>Whatever is at the path: a registered asset, a data file as text, a picture or a sound.</summary>
    public static object? Load(string path) => ContentRegistry.Current.Load<object>(path);

    public static T[] LoadAll<T>(string folder) where T : class => ContentRegistry.Current.LoadAll<T>(folder);

    public static bool Exists(string path) => ContentRegistry.Current.Contains(path);
}
