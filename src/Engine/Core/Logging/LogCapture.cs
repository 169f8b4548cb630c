/*
 * Registers itself with Log on construction and queues each entry until disposal removes it; the
 * queue is concurrent because Log calls sinks on the logging thread, outside its lock.
 */
using System.Collections.Concurrent;

namespace Engine;

/// <summary>Collects log lines while alive. Tests assert on <see cref="Messages"/>.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly ConcurrentQueue<LogEntry> _entries = new();

    internal LogCapture() => Log.AddSink(this);

    public IReadOnlyList<LogEntry> Entries => _entries.ToArray();

    public IReadOnlyList<string> Messages => _entries.Select(e => e.Message).ToArray();

    /// <summary>
    /// Evaluated lazily, unlike Entries and Messages, so lines logged before enumeration are
    /// included.
    /// </summary>
    public IEnumerable<string> OfType(LogType type) => _entries.Where(e => e.Type == type).Select(e => e.Message);

    public bool Contains(string message) => _entries.Any(e => e.Message == message);

    public void Clear() => _entries.Clear();

    void ILogSink.Write(in LogEntry entry) => _entries.Enqueue(entry);

    public void Dispose() => Log.RemoveSink(this);
}
