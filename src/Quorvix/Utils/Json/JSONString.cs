namespace Quorvix.Utils;

/// <summary>A text. One read from a document without escapes keeps its place in the document's text and
/// becomes a string of its own on first use, so parsing copies no characters.</summary>
public sealed class JSONString : JSONNode
{
    private readonly string? _source;
    private readonly int _start;
    private readonly int _length;
    private string? _value;

    public JSONString(string value) => _value = value;

    internal JSONString(string source, int start, int length)
    {
        _source = source;
        _start = start;
        _length = length;
    }

    public override JSONNodeType Tag => JSONNodeType.String;

    public override string Value => _value ??= _source!.Substring(_start, _length);

    /// <summary>The characters without making a string.</summary>
    internal ReadOnlySpan<char> Span => _value is not null ? _value.AsSpan() : _source.AsSpan(_start, _length);
}
