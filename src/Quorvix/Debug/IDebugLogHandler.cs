namespace Quorvix.Debuging;

/// <summary>The in-memory capture of the application's log lines. Its object carries the debug panel.</summary>
public interface IDebugLogHandler
{
    /// <summary>The captured lines of the chosen kinds, oldest first, after the version and device header.</summary>
    string GetLogAsString(bool info, bool warnings, bool errors, bool exceptions);

    /// <summary>Writes every kind to "log.txt" in the persistent data folder; returns its path.</summary>
    string SaveToFile();
}
