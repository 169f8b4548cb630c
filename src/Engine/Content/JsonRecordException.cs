namespace Engine;

/// <summary>A JSON text that does not fit the record: the position is known for syntax errors, the field path always.</summary>
public sealed class JsonRecordException : FormatException
{
    public JsonRecordException(string message, string path, long? line = null, long? position = null, Exception? inner = null)
        : base(Describe(message, path, line, position), inner)
    {
        Path = path;
        Line = line;
        Position = position;
        Reason = message;
    }

    /// <summary>Where in the record the fault is, e.g. "$.Items[2].Price".</summary>
    public string Path { get; }

    /// <summary>1-based line of a syntax error.</summary>
    public long? Line { get; }

    /// <summary>1-based byte position in the line of a syntax error.</summary>
    public long? Position { get; }

    public string Reason { get; }

    private static string Describe(string message, string path, long? line, long? position) =>
        line is null ? $"{message} (at {path})" : $"{message} (line {line}, position {position})";
}
