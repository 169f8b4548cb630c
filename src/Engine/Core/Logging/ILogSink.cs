namespace Engine;

/// <summary>A place log lines go to besides the tail: the console, a file, a test.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
    void Flush() { }

    /// <summary>Removes <paramref name="text"/> from what the sink keeps (a forgotten player's id); nothing by default.</summary>
    void Forget(string text) { }
}
