namespace Engine;

/// <summary>A picture file of the content (".png", ".jpg"). The desktop backend decodes it.</summary>
public sealed class ImageFile(string name, string filePath)
{
    public string Name { get; } = name;

    /// <summary>Full path of the file on disk.</summary>
    public string FilePath { get; } = filePath;

    public byte[] ReadBytes() => File.ReadAllBytes(FilePath);

    public override string ToString() => $"Image {Name}";
}
