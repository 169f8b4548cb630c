using Engine;

namespace Quorvix.Debuging;

/// <summary>One captured line: its kind and the formatted text.</summary>
public readonly struct LogLine(LogType logtype, string message)
{
    private readonly LogType _logtype = logtype;
    private readonly string _message = message;

    public LogType Logtype => _logtype;

    public string Message => _message;
}
