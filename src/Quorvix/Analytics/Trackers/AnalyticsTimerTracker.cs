using Engine;

namespace Quorvix.Analytics;

/// <summary>
/// Reports minutes of play since install as they pass their milestones ("qx_lifetime_" + minutes, then
/// "qx_lifetime"), each once per install. Play is counted in real time while frames run.
/// </summary>
public class AnalyticsTimerTracker : Component
{
    public const string PREFS_KEY_TRACKEDMINUTES = "trackedMinutes";
    public const string PREFS_KEY_LAUNCHTIME = "secondsFromFirstLaunch";
    public const float TRACK_TIME = 1.0f;

    public int[] _trackMinutePoints = [1, 3, 5, 10, 15, 20, 30, 40, 60, 120, 180];

    private float _trackTimer;
    private float _timeFromFirstLaunch;
    private int _trackedMinutes;
    private bool _timerEnabled;

    protected override void OnStart()
    {
        _trackedMinutes = Preferences.GetInt(PREFS_KEY_TRACKEDMINUTES);
        _timerEnabled = _trackMinutePoints.Any(p => p > _trackedMinutes);
        if (_timerEnabled) _timeFromFirstLaunch = Preferences.GetFloat(PREFS_KEY_LAUNCHTIME);
    }

    protected override void OnUpdate()
    {
        if (!_timerEnabled) return;
        var delta = Time.UnscaledDeltaTime;
        _trackTimer += delta;
        _timeFromFirstLaunch += delta;
        if (_trackTimer <= TRACK_TIME) return;
        _trackTimer = 0f;
        Check();
    }

    private void Check()
    {
        var minutes = (int)MathF.Ceiling(_timeFromFirstLaunch / 60f);
        foreach (var point in _trackMinutePoints)
        {
            if (point <= _trackedMinutes || point >= minutes) continue;
            if (ServiceLocator.Get<IAnalyticsManager>() is not { } analytics) return;
            analytics.CustomEvent(AnalyticsNames.Of(AnalyticsEvents.qx_lifetime_) + point.ToString(System.Globalization.CultureInfo.InvariantCulture), point);
            analytics.CustomEvent(AnalyticsNames.Of(AnalyticsEvents.qx_lifetime), point);
            _trackedMinutes = point;
            Save();
        }
    }

    private void Save()
    {
        // A forgotten player's play time is gone with the rest: the wipe must not be undone at quit.
        if (Quorvix.GDPR.GDPRService.IsPlayerForgotten) return;
        Preferences.SetInt(PREFS_KEY_TRACKEDMINUTES, _trackedMinutes);
        Preferences.SetFloat(PREFS_KEY_LAUNCHTIME, _timeFromFirstLaunch);
        Preferences.Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && _timerEnabled) Save();
    }

    // A desktop window closes without a pause: the play time since the last save would be lost.
    protected override void OnApplicationQuit()
    {
        if (_timerEnabled) Save();
    }
}
