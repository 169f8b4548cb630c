using System.Text;

namespace Engine;

/// <summary>Appends lines to a file, kept open and flushed on <see cref="Flush"/> and at exit.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter _writer;
    private readonly object _gate = new();

    /// <param name="path">The file, started empty.</param>
    /// <param name="previousPath">The previous run's log kept beside it, if any: a forgotten text leaves it too.</param>
    public FileLogSink(string path, string? previousPath = null)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _writer = Open(path, FileMode.Create);
        Path = path;
        PreviousPath = previousPath;
    }

    public string Path { get; }

    public string? PreviousPath { get; }

    private static StreamWriter Open(string path, FileMode mode) =>
        new(new FileStream(path, mode, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));

    /// <summary>Rewrites the file (and the previous run's) with <paramref name="text"/> replaced, then appends again.</summary>
    public void Forget(string text)
    {
        lock (_gate)
        {
            _writer.Dispose();
            try
            {
                Rewrite(Path, text);
                if (PreviousPath is { } previous && File.Exists(previous)) Rewrite(previous, text);
            }
            finally
            {
                _writer = Open(Path, FileMode.Append);
            }
        }
    }

    private static void Rewrite(string path, string text)
    {
        var content = File.ReadAllText(path);
        if (content.Contains(text, StringComparison.Ordinal)) File.WriteAllText(path, content.Replace(text, Log.ForgottenMark, StringComparison.Ordinal), new UTF8Encoding(false));
    }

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
