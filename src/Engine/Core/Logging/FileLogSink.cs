using System.Text;

namespace Engine;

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
