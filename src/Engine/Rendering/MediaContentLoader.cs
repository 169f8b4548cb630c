namespace Engine;

/// <summary>
/// Lets <see cref="Resources.Load{T}"/> and asset addresses hand out drawable and playable assets straight from
/// content files: <see cref="Texture2D"/> and whole-picture <see cref="UI.Sprite"/>s from ".png"/".jpg", <see cref="AudioClip"/> from ".wav"/".ogg"/".mp3"
/// and <see cref="Mesh"/> from model files (".gltf", ".glb", ".obj"). Each path loads once per world.
/// </summary>
internal sealed class MediaContentLoader : IContentLoader
{
    private static readonly string[] Pictures = [".png", ".jpg", ".jpeg"];
    private static readonly string[] Sounds = [".wav", ".ogg", ".mp3"];
    private static readonly string[] Models = [".gltf", ".glb", ".obj"];

    public bool CanLoad(Type type) =>
        type == typeof(Texture2D) || type == typeof(Texture) || type == typeof(UI.Sprite) || type == typeof(AudioClip) || type == typeof(Mesh);

    public object? Load(ContentRegistry content, string path, Type type)
    {
        if (type == typeof(AudioClip))
            return content.FindFile(path, Sounds) is { } sound ? AudioClip.FromFile(sound) : null;
        if (type == typeof(Mesh))
            return content.FindFile(path, Models) is { } model ? Mesh.FromModelFile(model) : null;
        if (content.FindFile(path, Pictures) is not { } picture) return null;
        var texture = Texture2D.FromFile(picture);
        return type == typeof(UI.Sprite) ? new UI.Sprite(texture.Name, texture) : texture;
    }
}
