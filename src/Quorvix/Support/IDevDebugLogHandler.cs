namespace Quorvix.Support;

/// <summary>The developer log files of debug builds: this run's and the previous run's.</summary>
public interface IDevDebugLogHandler
{
    /// <summary>Whether the previous run's file exists.</summary>
    bool IsLastLogAvailable { get; }

    /// <summary>The previous run's file; the current file's path when the handler never started in a debug build.</summary>
    string LastLogPathCombined { get; }
}
