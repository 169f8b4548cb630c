using System.Text;

namespace Engine;

/// <summary>
/// Appends lines to a file, kept open and flushed on <see cref="Flush"/> and at exit. The log never stops the game:
/// once the file cannot be written (a full disk, a removed drive), one line on standard error says so and later
/// lines go only to the other sinks.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter _writer;
    private readonly object _gate = new();
    private bool _failed;

    /// <param name="path">The file, started empty.</param>
    /// <param name="previousPath">The previous run's log kept beside it, if any: a forgotten text leaves it too.</param>
    public FileLogSink(string path, string? previousPath = null)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _writer = Open(path, FileMode.Create);
        Path = path;
        PreviousPath = previousPath;
    }

    /// <summary>A sink over an open stream (tests give one that fails as a full disk does).</summary>
    internal FileLogSink(Stream stream, string path)
    {
        _writer = new StreamWriter(stream, new UTF8Encoding(false));
        Path = path;
    }

    public string Path { get; }

    public string? PreviousPath { get; }

    /// <summary>The file could not be written and is written no more.</summary>
    public bool HasFailed
    {
        get
        {
            lock (_gate) return _failed;
        }
    }

    private static StreamWriter Open(string path, FileMode mode) =>
        new(new FileStream(path, mode, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));

    /// <summary>Rewrites the file (and the previous run's) with <paramref name="text"/> replaced, then appends again.</summary>
    public void Forget(string text)
    {
        lock (_gate)
        {
            if (!_failed)
            {
                try
                {
                    _writer.Dispose();
                }
                catch (Exception e) when (IsWriteFailure(e))
                {
                    Fail(e);
                }
            }
            try
            {
                Rewrite(Path, text);
                if (PreviousPath is { } previous && File.Exists(previous)) Rewrite(previous, text);
            }
            finally
            {
                if (!_failed) _writer = Open(Path, FileMode.Append);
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
            if (_failed) return;
            try
            {
                _writer.Write(DateTime.UtcNow.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
                _writer.Write(' ');
                _writer.WriteLine(ConsoleLogSink.Format(entry));
                if (entry.StackTrace.Length > 0) _writer.WriteLine(entry.StackTrace);
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                Fail(e);
            }
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            if (_failed) return;
            try
            {
                _writer.Flush();
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                Fail(e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            // A failed file's stream is closed already; its writer holds nothing more to release.
            if (_failed) return;
            try
            {
                _writer.Dispose();
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                Fail(e);
            }
        }
    }

    private static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException;

    // Said on standard error: the log itself is what failed, and its other sinks may be gone at exit.
    private void Fail(Exception e)
    {
        _failed = true;
        ConsoleLogSink.WriteErrorLine($"Log: the log file '{Path}' cannot be written ({e.Message}); its later lines are not kept.");
        try
        {
            _writer.BaseStream?.Dispose();
        }
        catch (Exception again) when (IsWriteFailure(again))
        {
            // The handle is released even when the buffered bytes cannot be written.
        }
    }
}
