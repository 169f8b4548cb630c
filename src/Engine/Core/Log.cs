using System.Collections.Concurrent;
using System.Text;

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

/// <summary>A place log lines go to besides the tail: the console, a file, a test.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
    void Flush() { }
}

/// <summary>
/// The one logging facade. Every line goes to the registered sinks, to an in-memory tail and to
/// <see cref="MessageReceived"/> subscribers. Safe to call from any thread; subscribers are called on the
/// calling thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly Queue<LogEntry> TailQueue = new();
    private static ILogSink[] Sinks = [];
    private static int TailLimit = 512;

    /// <summary>Raised for every line: (message, stack trace, type).</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    /// <summary>How many of the latest lines the tail keeps.</summary>
    public static int TailCapacity
    {
        get => TailLimit;
        set
        {
            lock (Gate)
            {
                TailLimit = Math.Max(1, value);
                while (TailQueue.Count > TailLimit) TailQueue.Dequeue();
            }
        }
    }

    /// <summary>The latest lines, oldest first.</summary>
    public static LogEntry[] Tail()
    {
        lock (Gate) return TailQueue.ToArray();
    }

    public static void ClearTail()
    {
        lock (Gate) TailQueue.Clear();
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) Sinks = [.. Sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) Sinks = Array.FindAll(Sinks, s => !ReferenceEquals(s, sink));
    }

    public static void Flush()
    {
        foreach (var sink in Volatile.Read(ref Sinks)) sink.Flush();
    }

    /// <summary>Starts collecting lines for a test; dispose to stop.</summary>
    public static LogCapture Capture() => new();

    public static void Info(object? message, EngineObject? context = null) => Write(LogType.Log, message, context, null);

    public static void Warning(object? message, EngineObject? context = null) => Write(LogType.Warning, message, context, null);

    public static void Error(object? message, EngineObject? context = null) => Write(LogType.Error, message, context, null);

    public static void Exception(Exception exception, EngineObject? context = null) =>
        Write(LogType.Exception, $"{exception.GetType().FullName}: {exception.Message}", context, exception.StackTrace);

    /// <summary>Formatted variants, formatted in the invariant culture so log lines are stable.</summary>
    public static void InfoFormat(string format, params object?[] args) =>
        Write(LogType.Log, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), null, null);

    public static void WarningFormat(string format, params object?[] args) =>
        Write(LogType.Warning, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), null, null);

    public static void ErrorFormat(string format, params object?[] args) =>
        Write(LogType.Error, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), null, null);

    public static void Write(LogType type, object? message, EngineObject? context, string? stackTrace)
    {
        var text = message?.ToString() ?? "Null";
        string? contextName = null;
        if (context is not null) contextName = context.Name;
        var frame = World.TryCurrent?.Clock.FrameCount ?? 0;
        var entry = new LogEntry(type, text, stackTrace ?? "", contextName, frame);
        ILogSink[] sinks;
        lock (Gate)
        {
            TailQueue.Enqueue(entry);
            while (TailQueue.Count > TailLimit) TailQueue.Dequeue();
            sinks = Sinks;
        }
        foreach (var sink in sinks)
        {
            try { sink.Write(entry); }
            catch { /* a failing sink must not take the caller down */ }
        }
        var handlers = MessageReceived;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<string, string, LogType>)handler)(entry.Message, entry.StackTrace, type); }
            catch { /* a failing subscriber must not take the caller down */ }
        }
    }
}

/// <summary>Collects log lines while alive. Tests assert on <see cref="Messages"/>.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly ConcurrentQueue<LogEntry> _entries = new();

    internal LogCapture() => Log.AddSink(this);

    public IReadOnlyList<LogEntry> Entries => _entries.ToArray();

    public IReadOnlyList<string> Messages => _entries.Select(e => e.Message).ToArray();

    public IEnumerable<string> OfType(LogType type) => _entries.Where(e => e.Type == type).Select(e => e.Message);

    public bool Contains(string message) => _entries.Any(e => e.Message == message);

    public void Clear() => _entries.Clear();

    void ILogSink.Write(in LogEntry entry) => _entries.Enqueue(entry);

    public void Dispose() => Log.RemoveSink(this);
}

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

/// <summary>Appends lines to a file, kept open and flushed on <see cref="Flush"/> and at exit.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        Path = path;
    }

    public string Path { get; }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _writer.Write(DateTime.UtcNow.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            _writer.Write(' ');
            _writer.WriteLine(ConsoleLogSink.Format(entry));
            if (entry.StackTrace.Length > 0) _writer.WriteLine(entry.StackTrace);
        }
    }

    public void Flush()
    {
        lock (_gate) _writer.Flush();
    }

    public void Dispose()
    {
        lock (_gate) _writer.Dispose();
    }
}
