/*
 * Sends the first milestone above the stored one at start, then stores it, so the saved value is
 * the last milestone reported.
 */
using Engine;

namespace Quorvix.Analytics;

/// <summary>Reports the first starts of the application ("qx_session_start_" + n), one milestone per start.</summary>
public class SessionNumberTracker : Component
{
    public const string PREFS_KEY_SESSIONS_COUNT = "sessionsCount";

    /// <summary>
    /// Keep ascending: with [3, 1], sending 3 would rule out 1 for good.
    /// </summary>
    public int[] _trackSessionsPoints = [1, 2, 3, 4, 5];

    protected override void OnStart()
    {
        var count = Preferences.GetInt(PREFS_KEY_SESSIONS_COUNT);
        foreach (var point in _trackSessionsPoints)
        {
            // With 2 stored, 1 and 2 are skipped and 3 is sent; with 5 stored, nothing is.
            if (point <= count) continue;
            // Leaves the stored count unchanged, so the next start tries the same milestone again.
            if (ServiceLocator.Get<IAnalyticsManager>() is not { } analytics) return;
            analytics.CustomEvent(AnalyticsNames.Of(AnalyticsEvents.qx_session_start_) + point.ToString(System.Globalization.CultureInfo.InvariantCulture), point);
            Preferences.SetInt(PREFS_KEY_SESSIONS_COUNT, point);
            Preferences.Save();
            return;
        }
    }
}
