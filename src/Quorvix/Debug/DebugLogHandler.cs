using System.Globalization;
using System.Text;
using Engine;

namespace Quorvix.Debuging;

/// <summary>
/// Keeps the application's latest log lines in memory for the support mail, the log console and a dump to
/// "log.txt". The queue is bounded by <see cref="_maxLines"/> in every build (a release build that captures
/// would otherwise grow for the whole process). Lines can come from worker threads, so the queue is locked.
/// </summary>
[ServiceBind(typeof(IDebugLogHandler))]
public class DebugLogHandler : Component, IDebugLogHandler
{
    /// <summary>Capture only in debug builds and development runs.</summary>
    public bool _onlyInDebugBuilds;

    /// <summary>The most lines kept; 0 or less keeps every line.</summary>
    public int _maxLines = 512;

    public string _path = "";
    public string _logEntry = "";
    public int _deletedLinesCounter;

    private readonly object _gate = new();
    private readonly Queue<LogLine> _logQueue = new();
    private bool _listening;
    private TimeProvider _wall = TimeProvider.System;

    /// <summary>Whether lines are being captured.</summary>
    public bool IsCapturing => _listening;

    protected override void OnStart()
    {
        _path = Application.PersistentDataPath + "/log.txt";
        // Taken once: lines from worker threads read the same clock without touching the world.
        _wall = World.Current.Clock.Wall;
        if (_onlyInDebugBuilds && !Application.IsDebugBuild && !Application.IsDevRun) return;
        Log.MessageReceived += OnLogMessage;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening) Log.MessageReceived -= OnLogMessage;
        _listening = false;
    }

    /// <summary>The captured lines, oldest first.</summary>
    public LogLine[] Lines()
    {
        lock (_gate) return _logQueue.ToArray();
    }

    private void OnLogMessage(string message, string stackTrace, LogType type)
    {
        var line = string.Format(CultureInfo.CurrentCulture, "{0} {1} {2}", _wall.GetLocalNow().DateTime, type, message);
        lock (_gate)
        {
            _logEntry = line;
            _logQueue.Enqueue(new LogLine(type, line));
            while (_maxLines > 0 && _logQueue.Count > _maxLines)
            {
                _logQueue.Dequeue();
                _deletedLinesCounter++;
            }
        }
    }

    public string GetLogAsString(bool info, bool warnings, bool errors, bool exceptions)
    {
        var text = new StringBuilder();
        text.Append("Application version: ").Append(Application.Version).Append(" \n Device id: ").Append(Device.UniqueId).Append(" \n");
        lock (_gate)
        {
            if (_deletedLinesCounter > 0)
                text.Append(" \n... (first ").Append(_deletedLinesCounter.ToString(CultureInfo.InvariantCulture)).Append(" lines of log was removed by limits of DebugLogHandler ) ... \n").Append('\n');
            foreach (var line in _logQueue)
            {
                var wanted = line.Logtype switch
                {
                    LogType.Log => info,
                    LogType.Warning => warnings,
                    LogType.Error => errors,
                    LogType.Exception => exceptions,
                    _ => false,
                };
                if (wanted) text.Append(line.Message).Append('\n');
            }
        }
        return text.ToString();
    }

    public string SaveToFile()
    {
        if (string.IsNullOrEmpty(_path)) _path = Application.PersistentDataPath + "/log.txt";
        try
        {
            if (File.Exists(_path)) File.Delete(_path);
            File.WriteAllText(_path, GetLogAsString(true, true, true, true), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("DebugLogHandler: could not write " + _path + ": " + e.Message, this);
        }
        return _path;
    }
}
