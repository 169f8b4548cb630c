using EngineLog = Engine.Log;

namespace QuorvixDL;

/// <summary>
/// The SDK's own logger: every line starts with "[QXSDK] " and its level. Debug and info go to the engine's
/// information log, warnings and errors to theirs. Lines below <see cref="LogLevel"/> are not written.
/// </summary>
public static class Logger
{
    public enum Level
    {
        DEBUG = 0,
        INFO = 1,
        WARNING = 2,
        ERROR = 3,
    }

    public const string PREFIX = "[QXSDK] ";

    internal static Level sLogLevel = Level.INFO;

    public static Level LogLevel => sLogLevel;

    public static void SetLogLevel(Level level) => sLogLevel = level;

    public static void LogDebug(string msg)
    {
        if (sLogLevel <= Level.DEBUG) EngineLog.Info(PREFIX + "[DEBUG] " + msg);
    }

    public static void LogInfo(string msg)
    {
        if (sLogLevel <= Level.INFO) EngineLog.Info(PREFIX + "[INFO] " + msg);
    }

    public static void LogWarning(string msg)
    {
        if (sLogLevel <= Level.WARNING) EngineLog.Warning(PREFIX + "[WARNING] " + msg);
    }

    public static void LogError(string msg)
    {
        if (sLogLevel <= Level.ERROR) EngineLog.Error(PREFIX + "[ERROR] " + msg);
    }

    /// <summary>Whether a debug line would be written, so callers skip building costly texts.</summary>
    internal static bool IsDebugEnabled => sLogLevel <= Level.DEBUG;
}
