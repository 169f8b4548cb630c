using System.Text;

namespace Engine;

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
