namespace Engine;

/// <summary>A sound file of the content (".wav", ".ogg", ".mp3"). The desktop backend decodes it.</summary>
public sealed class SoundFile(string name, string filePath)
{
    public string Name { get; } = name;

    public string FilePath { get; } = filePath;

    public byte[] ReadBytes() => File.ReadAllBytes(FilePath);

    public override string ToString() => $"Sound {Name}";
}
