using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Lets <see cref="Resources.Load{T}"/> and asset addresses hand out drawable and playable assets straight from
/// content files: <see cref="Texture2D"/> from ".png"/".jpg", <see cref="AudioClip"/> from ".wav"/".ogg"/".mp3"
/// and <see cref="Mesh"/> from model files (".gltf", ".glb", ".obj"). Each path loads once per world.
/// </summary>
internal sealed class MediaContentLoader : IContentLoader
{
    private static readonly string[] Pictures = [".png", ".jpg", ".jpeg"];
    private static readonly string[] Sounds = [".wav", ".ogg", ".mp3"];
    private static readonly string[] Models = [".gltf", ".glb", ".obj"];

    // Every host's content registry gets the loader before its first scene builds.
#pragma warning disable CA2255 // the engine is the application's own library, started by its own hosts
    [ModuleInitializer]
    internal static void HookHosts() =>
        HeadlessHost.HostStarting += static (world, _) => world.GetService<ContentRegistry>().AddLoader(new MediaContentLoader());
#pragma warning restore CA2255

    public bool CanLoad(Type type) =>
        type == typeof(Texture2D) || type == typeof(Texture) || type == typeof(AudioClip) || type == typeof(Mesh);

    public object? Load(ContentRegistry content, string path, Type type)
    {
        if (type == typeof(AudioClip))
            return content.FindFile(path, Sounds) is { } sound ? AudioClip.FromFile(sound) : null;
        if (type == typeof(Mesh))
            return content.FindFile(path, Models) is { } model ? Mesh.FromModelFile(model) : null;
        return content.FindFile(path, Pictures) is { } picture ? Texture2D.FromFile(picture) : null;
    }
}
