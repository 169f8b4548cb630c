using System.Globalization;
using System.Text;
using Engine;

namespace Quorvix.Support;

/// <summary>
/// In debug builds (and development runs) writes every log line of this run to "DevDebugLogCurrent.txt" in the
/// persistent data folder, after moving the previous run's file to "DevDebugLogLast.txt". The file is there for
/// the crash or kill that ends a run, so it is flushed after every line of warning level and above and on pause
/// and quit, not only when the buffer fills. Log lines can come from worker threads: the writer is used under a
/// lock.
/// </summary>
[ServiceBind(typeof(IDevDebugLogHandler))]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The writer is closed when the component is destroyed.")]
public class DevDebugLogHandler : Component, IDevDebugLogHandler
{
    private static readonly CompositeFormat HeaderFormat = CompositeFormat.Parse("Product {0} \ndevice : {1} \nos : {2} version : {3} \nudid : {4} \n \n ");

    public string _lastLogFileName = "DevDebugLogLast.txt";
    public string _currentLogFileName = "DevDebugLogCurrent.txt";

    private readonly object _gate = new();
    private StreamWriter? _streamWritter;
    private string? _lastLogPathCombinedCashed;
    private string? _currentLogPathCombinedCashed;
    private TimeProvider _wall = TimeProvider.System;

    public bool IsLastLogAvailable => File.Exists(LastLogPathCombined);

    public string LastLogPathCombined => _lastLogPathCombinedCashed ?? CurrentLogPathCombined;

    public string CurrentLogPathCombined => _currentLogPathCombinedCashed ??= Path.Combine(Application.PersistentDataPath, _currentLogFileName);

    protected override void OnStart()
    {
        if (!Application.IsDebugBuild && !Application.IsDevRun)
        {
            Log.Info("DevDebugLogHandler no init cause not dev build", this);
            return;
        }
        _wall = World.Current.Clock.Wall;
        _lastLogPathCombinedCashed = Path.Combine(Application.PersistentDataPath, _lastLogFileName);
        _currentLogPathCombinedCashed = Path.Combine(Application.PersistentDataPath, _currentLogFileName);
        Rotate();
        if (!Open()) return;
        Write(string.Format(CultureInfo.InvariantCulture, HeaderFormat, Application.ProductName, Device.Model, Device.OperatingSystemText, Application.Version, Device.UniqueId), flush: true);
        Log.MessageReceived += OnLogMessage;
    }

    /// <summary>The previous run's file becomes the last one; a failure is logged and this run writes beside it.</summary>
    private void Rotate()
    {
        var current = _currentLogPathCombinedCashed!;
        if (!File.Exists(current)) return;
        try
        {
            if (File.Exists(_lastLogPathCombinedCashed)) File.Delete(_lastLogPathCombinedCashed!);
            File.Move(current, _lastLogPathCombinedCashed!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var fresh = Path.Combine(Application.PersistentDataPath,
                Path.GetFileNameWithoutExtension(_currentLogFileName) + "-" + _wall.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + Path.GetExtension(_currentLogFileName));
            Log.Error("DevDebugLogHandler: could not rotate " + current + ": " + e.Message + "; this run writes " + fresh, this);
            _currentLogPathCombinedCashed = fresh;
        }
    }

    private bool Open()
    {
        try
        {
            _streamWritter = new StreamWriter(_currentLogPathCombinedCashed!, append: false, new UTF8Encoding(false));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("DevDebugLogHandler: could not open " + _currentLogPathCombinedCashed + ": " + e.Message, this);
            return false;
        }
    }

    private void OnLogMessage(string message, string stackTrace, LogType type) =>
        Write(_wall.GetUtcNow().UtcDateTime.ToString(CultureInfo.CurrentCulture) + " " + type + " " + message, flush: type != LogType.Log);

    private void Write(string line, bool flush)
    {
        lock (_gate)
        {
            if (_streamWritter is null) return;
            try
            {
                _streamWritter.WriteLine(line);
                if (flush) _streamWritter.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // Logging the failure would come straight back here; the file simply stops.
                _streamWritter = null;
            }
        }
    }

    private void Flush()
    {
        lock (_gate)
        {
            try { _streamWritter?.Flush(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { _streamWritter = null; }
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Flush();
    }

    protected override void OnApplicationQuit() => Flush();

    protected override void OnDestroy()
    {
        Log.MessageReceived -= OnLogMessage;
        lock (_gate)
        {
            try { _streamWritter?.Dispose(); }
            catch (IOException) { }
            _streamWritter = null;
        }
    }
}
