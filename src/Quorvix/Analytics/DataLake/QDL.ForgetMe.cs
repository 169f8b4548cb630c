using Engine;

namespace QuorvixDL;

public sealed partial class QDL
{
    private QDLNonTracking? keptForgetMeSender;

    private static bool HasNonTrackingMarker =>
        Preferences.HasKey(PF_KEY_FORGET_ME) || Preferences.HasKey(PF_KEY_FORGOTTEN) || Preferences.HasKey(PF_KEY_STOP_TRACKING_ME);

    /// <summary>
    /// Stops tracking for good and asks the collector to forget the user ("qdlForgetMe"), once: the stored events
    /// are deleted and a back-end that records nothing takes over.
    /// </summary>
    public void ForgetMe()
    {
        lock (_lock)
        {
            if (Preferences.HasKey(PF_KEY_FORGET_ME)) return;
            SwitchToNonTracking(static b => b.ForgetMe());
        }
    }

    /// <summary>Stops tracking without asking the collector for anything; the stored events are deleted.</summary>
    public void StopTrackingMe()
    {
        lock (_lock)
        {
            if (Preferences.HasKey(PF_KEY_STOP_TRACKING_ME)) return;
            SwitchToNonTracking(static b => b.StopTrackingMe());
        }
    }

    private void SwitchToNonTracking(Action<QDLBase> ask)
    {
        var started = delegated.HasStarted;
        ask(delegated);
        delegated = new QDLNonTracking(this);
        if (started) delegated.StartSDK(false);
        ask(delegated);
    }

    /// <summary>
    /// A forget-me request of an earlier player that the collector never accepted (the wipe deleted its marker)
    /// is sent again with that player's ids; the new player's own tracking is not touched.
    /// </summary>
    private void ResendKeptForgetMe()
    {
        if (delegated is QDLNonTracking || keptForgetMeSender is { IsUploading: true }) return;
        if (ForgetMeFile.Read() is not { } pending) return;
        Logger.LogDebug("Sending the kept forget-me request of user " + pending.UserId);
        keptForgetMeSender = new QDLNonTracking(this);
        keptForgetMeSender.SendKept(pending);
    }
}
