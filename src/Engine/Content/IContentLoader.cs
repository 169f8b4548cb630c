namespace Engine;

/// <summary>
/// Makes further asset kinds loadable by path (textures, sprites, fonts…): the desktop backend and other
/// subsystems register one per kind with <see cref="ContentRegistry.AddLoader"/>.
/// </summary>
public interface IContentLoader
{
    /// <summary>True when this loader makes assets of <paramref name="type"/>.</summary>
    bool CanLoad(Type type);

    /// <summary>Loads the asset at <paramref name="path"/>, or returns null when there is none.</summary>
    object? Load(ContentRegistry content, string path, Type type);
}
