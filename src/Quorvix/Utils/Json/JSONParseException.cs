namespace Quorvix.Utils;

/// <summary>A text that is not JSON: the message names the position.</summary>
public sealed class JSONParseException(string message, int position) : FormatException(message)
{
    /// <summary>0-based character index where reading stopped.</summary>
    public int Position { get; } = position;
}
