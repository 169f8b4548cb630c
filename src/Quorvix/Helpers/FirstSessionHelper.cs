using Engine;

namespace Quorvix.Helpers;

/// <summary>
/// The first-session flag: true until <see cref="CompleteFirstSession"/> writes "first-session-prefkey". An absence of
/// more than <see cref="PauseDelaySeconds"/> during the first session ends it; the absence is measured on the wall
/// clock, since game time stands still while the application is suspended.
/// </summary>
public static class FirstSessionHelper
{
    public const string FirstSessionPrefKey = "first-session-prefkey";
    public const double PauseDelaySeconds = 300.0;

    /// <summary>When the absence that began at the last pause ends the first session (UTC).</summary>
    private static DateTime? _pauseDelay;

    public static bool IsFirstSession() => !Preferences.HasKey(FirstSessionPrefKey);

    public static void CompleteFirstSession()
    {
        Log.Info("End first session!");
        Preferences.SetInt(FirstSessionPrefKey, 1);
    }

    /// <summary>For the application's pause (true) and resume (false) notifications.</summary>
    public static void CheckAppIsPaused(bool paused)
    {
        if (!IsFirstSession()) return;
        if (paused)
        {
            _pauseDelay = Time.UtcNow.AddSeconds(PauseDelaySeconds);
            return;
        }
        if (_pauseDelay is { } due && due < Time.UtcNow) CompleteFirstSession();
    }
}
