namespace Engine;

/// <summary>A place log lines go to besides the tail: the console, a file, a test.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
    void Flush() { }
}
