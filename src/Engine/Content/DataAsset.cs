using System.Text;

namespace Engine;

/// <summary>
/// A typed data asset: a record stored as JSON under the content folder ("Resources/&lt;path&gt;.json") and
/// loaded by <see cref="Resources.Load{T}"/>. Deriving from it is optional (any record class loads), but gives
/// the asset its name and a hook when it has been loaded.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The last segment of the content path it was loaded from.</summary>
    public string Name { get; set; } = "";

    /// <summary>Called once, after the asset has been read from its file or registered.</summary>
    protected internal virtual void OnLoaded()
    {
    }
}

/// <summary>A text file of the content (".txt", ".json", ".xml", ".csv", ".bytes"), or text registered in code.</summary>
public sealed class TextAsset
{
    private string? _text;
    private byte[]? _bytes;

    public TextAsset(string name, string text)
    {
        Name = name;
        _text = text;
    }

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        _bytes = bytes;
    }

    public string Name { get; }

    /// <summary>The content as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string Text => _text ??= DecodeUtf8(_bytes!);

    public byte[] Bytes => _bytes ??= Encoding.UTF8.GetBytes(_text!);

    public override string ToString() => Text;

    private static string DecodeUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}

/// <summary>A picture file of the content (".png", ".jpg"). The desktop backend decodes it.</summary>
public sealed class ImageFile(string name, string filePath)
{
    public string Name { get; } = name;

    /// <summary>Full path of the file on disk.</summary>
    public string FilePath { get; } = filePath;

    public byte[] ReadBytes() => File.ReadAllBytes(FilePath);

    public override string ToString() => $"Image {Name}";
}

/// <summary>A sound file of the content (".wav", ".ogg", ".mp3"). The desktop backend decodes it.</summary>
public sealed class SoundFile(string name, string filePath)
{
    public string Name { get; } = name;

    public string FilePath { get; } = filePath;

    public byte[] ReadBytes() => File.ReadAllBytes(FilePath);

    public override string ToString() => $"Sound {Name}";
}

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
