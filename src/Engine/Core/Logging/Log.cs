namespace Engine;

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

    /// <summary>The text that stands where a forgotten text was.</summary>
    public const string ForgottenMark = "(forgotten)";

    /// <summary>
    /// Removes <paramref name="text"/> (a forgotten player's id) from the lines kept so far: the tail, and every sink
    /// that keeps lines (the log file rewrites itself). Lines written later are not changed.
    /// </summary>
    public static void Forget(string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        ILogSink[] sinks;
        lock (Gate)
        {
            var kept = TailQueue.ToArray();
            TailQueue.Clear();
            foreach (var entry in kept)
                TailQueue.Enqueue(entry.Message.Contains(text, StringComparison.Ordinal) || entry.StackTrace.Contains(text, StringComparison.Ordinal)
                    ? entry with { Message = entry.Message.Replace(text, ForgottenMark, StringComparison.Ordinal), StackTrace = entry.StackTrace.Replace(text, ForgottenMark, StringComparison.Ordinal) }
                    : entry);
            sinks = Sinks;
        }
        foreach (var sink in sinks)
        {
            try { sink.Forget(text); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Warning("Log: a sink could not forget a text: " + e.Message); }
        }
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
