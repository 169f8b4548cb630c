namespace Engine;

/// <summary>Writes lines to standard output (warnings and errors to standard error).</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "The one place outside the executable that prints.")]
public sealed class ConsoleLogSink(LogType minimum = LogType.Log) : ILogSink
{
    /// <summary>Writes a line to standard error as it stands, past the log's sinks and listeners.</summary>
    public static void WriteErrorLine(string line) => Console.Error.WriteLine(line);

    public void Write(in LogEntry entry)
    {
        if (Severity(entry.Type) < Severity(minimum)) return;
        var writer = entry.Type == LogType.Log ? Console.Out : Console.Error;
        writer.WriteLine(Format(entry));
    }

    internal static int Severity(LogType type) => type switch
    {
        LogType.Log => 0,
        LogType.Warning => 1,
        _ => 2,
    };

    internal static string Format(in LogEntry entry)
    {
        var prefix = entry.Type switch
        {
            LogType.Log => "info",
            LogType.Warning => "warn",
            LogType.Error => "error",
            LogType.Assert => "assert",
            _ => "exception",
        };
        return entry.Context is null ? $"[{prefix}] {entry.Message}" : $"[{prefix}] {entry.Message} ({entry.Context})";
    }
}
