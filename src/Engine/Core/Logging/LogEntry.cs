namespace Engine;

/// <summary>Kind of a log line. The numbers are stable: log consoles and exports store them.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>One line of the log as subscribers and the in-memory tail see it.</summary>
public readonly record struct LogEntry(LogType Type, string Message, string StackTrace, string? Context, long Frame)
{
    public override string ToString() => Context is null ? Message : $"{Message} ({Context})";
}
