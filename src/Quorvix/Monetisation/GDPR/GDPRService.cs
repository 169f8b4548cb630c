using Engine;
using Quorvix.Analytics;
using Quorvix.Saves;
using Quorvix.UI;

namespace Quorvix.GDPR;

/// <summary>
/// Holds start-up until the player has accepted the current version of the terms: accepted at load, it completes
/// at once; otherwise it shows the consent popup and completes only when the player accepts. The popup offers no
/// way out but acceptance, and the wait marker after this service has no limit. A run with nobody to answer
/// (<see cref="AcceptUnattended"/>) accepts the current terms by itself.
/// </summary>
[ServiceBind(typeof(GDPRService))]
public class GDPRService : ServiceWithConfig, IConsentState
{
    /// <summary>The preference that keeps the version the player accepted last.</summary>
    public const string VERSION_TOS = "VERSION_TOS";

    [InjectService] protected IPopupsManager? _popupsManager;

    private bool _completed;

    /// <summary>Raised when consent is found or becomes accepted.</summary>
    public static event Action? GDPRAcceptedEvent;

    /// <summary>Raised by the forget-me wipe just before the application quits.</summary>
    public static event Action? UserForgetedEvent;

    /// <summary>
    /// Whether this run has forgotten the player: from the wipe on nothing of theirs may be written again, so the
    /// handlers that save at pause and quit check it. Kept by the running world, so the next start begins anew.
    /// </summary>
    public static bool IsPlayerForgotten => World.TryCurrent?.TryGetService<ForgetMeState>() is { Forgotten: true };

    /// <summary>
    /// Nobody can answer the popup (a headless run of the executable, a scripted run): the current terms are
    /// accepted without showing it, with a line in the log. Process-wide; off unless a host turns it on.
    /// </summary>
    public static bool AcceptUnattended { get; set; }

    public override Type ConfigType => typeof(GDPRServiceConfig);

    /// <summary>The loaded configuration; null until the service has loaded.</summary>
    public GDPRServiceConfig? Config => _serviceConfig as GDPRServiceConfig;

    /// <summary>Whether the accepted version is at least the configured one; false before the configuration has loaded.</summary>
    public bool IsGDPRAccepted() => Config is { } config && Preferences.GetInt(VERSION_TOS) >= config.versionTos;

    public override void Load()
    {
        Log.Info("GDPRService Load", this);
        // A missing asset still gives a blank configuration, but the shipped game always has one: say so.
        if (!ContentRegistry.Current.Contains(ResourcePath)) Log.Error("GDPRService: no configuration at " + ResourcePath + "; the terms' version is 0", this);
        LoadServiceConfig();
        AuditGDPR();
    }

    private void AuditGDPR()
    {
        if (IsGDPRAccepted())
        {
            AcceptGDPR();
            return;
        }
        if (AcceptUnattended)
        {
            Log.Info("GDPRService: nobody can answer the consent popup in this run; version " + Config!.versionTos + " of the terms is accepted unattended", this);
            GDPRPopupCallback();
            return;
        }
        CallGDPRPopup();
    }

    private void CallGDPRPopup()
    {
        if (_popupsManager is null)
        {
            Log.Error("GDPRService: no popup service; the consent popup cannot be shown and start-up stays held", this);
            return;
        }
#pragma warning disable CS0618 // consent is asked before anything else can show: the synchronous form is meant here
        var shown = _popupsManager.ShowPopup(POPUP.GDPR, PopupShow.STACK, (object?)null);
#pragma warning restore CS0618
        if (shown is not GDPRPopup popup)
        {
            // A template of another popup class would offer no acceptance: take it down again.
            shown?.CloseForced();
            Log.Error("GDPRService: the consent popup could not be shown; start-up stays held", this);
            return;
        }
        var config = Config!;
        popup.Init(GDPRPopupCallback, config.eighteenToggleActive, config.eighteenToggleChecked);
    }

    private void GDPRPopupCallback()
    {
        Preferences.SetInt(VERSION_TOS, Config!.versionTos);
        // Written at once: a crash right after accepting must not ask again.
        Preferences.Save();
        AcceptGDPR();
    }

    private void AcceptGDPR()
    {
        if (_completed) return;
        _completed = true;
        GDPRAcceptedEvent?.Invoke();
        ServiceLoadingComplete();
    }

    /// <summary>Seconds of real time the quit after a wipe waits for the collector's answer to the forget-me request.</summary>
    public const float ForgetMeAnswerWaitSeconds = 5f;

    /// <summary>
    /// Wipes what the application keeps of the player and quits: the outside SDKs are told to stop (the social
    /// network signs the player out), every preference, the social sign-in and the saved game (every storage's
    /// copy) are deleted. The quit waits (at most <see cref="ForgetMeAnswerWaitSeconds"/>) for the collector to
    /// answer the forget-me request, so an accepted request is not sent again at the next start; then the player's
    /// id leaves the log files and the stand-ins' logs.
    /// </summary>
    public static void ForgetMe()
    {
        var forgottenId = QuorvixDL.QDL.Instance?.UserID;
        ServiceLocator.Get<IAnalyticsManager>(withoutWarnings: true)?.CustomEvent("qx_gdpr_forgeted", 0);
        Platform.Ads.AdMediation.Current.SetHasUserConsent(false);
        // Non-tracking from now on: the stored events are deleted and the forget-me request goes out (and is kept
        // apart from the preferences until the collector accepts it).
        QuorvixDL.QDL.Instance?.ForgetMe();
        var social = Platform.Social.SocialSdk.Current;
        social.SetAdvertiserIdCollectionEnabled(false);
        // The player's sign-in to the social network on this device goes as well.
        if (social.IsLoggedIn) social.LogOut();
        Platform.Attribution.AttributionSdk.Current.Stop();
        World.Current.GetService<ForgetMeState>().Forgotten = true;
        Preferences.DeleteAll();
        Preferences.Save();
        DeleteFolder(Path.Combine(Application.PersistentDataPath, DataLakeFolder));
        DeleteFolder(Application.TemporaryCachePath);
        DeleteFolder(Platform.Social.SocialSdk.Folder);
        ServiceLocator.Get<ISaveService>(withoutWarnings: true)?.DeleteSaveData();
        UserForgetedEvent?.Invoke();
        Log.Info("GDPRService: the player's data is deleted; quitting");
        if (QuorvixDL.QDL.Instance is { IsUploading: true }) QuitOnceAnswered(forgottenId).Forget();
        else Quit(forgottenId);
    }

    private static async Task QuitOnceAnswered(string? forgottenId)
    {
        var deadline = World.Current.Clock.RealTime + ForgetMeAnswerWaitSeconds;
        await EngineTask.Until(() => QuorvixDL.QDL.Instance is not { IsUploading: true } || World.Current.Clock.RealTime >= deadline);
        Quit(forgottenId);
    }

    private static void Quit(string? forgottenId)
    {
        if (!string.IsNullOrEmpty(forgottenId))
        {
            Log.Forget(forgottenId);
            Platform.SentLog.Forget(forgottenId);
        }
        Application.Quit();
    }

    /// <summary>The data-lake SDK's folder under the data directory (events, engagement and image caches).</summary>
    public const string DataLakeFolder = "qdlsdk";

    private static void DeleteFolder(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("GDPRService: could not delete '" + path + "': " + e.Message);
        }
    }

    /// <summary>Forgets the process-wide state (events, the unattended switch) between tests.</summary>
    public static void ResetProcessState()
    {
        GDPRAcceptedEvent = null;
        UserForgetedEvent = null;
        AcceptUnattended = false;
    }
}

/// <summary>The running world's note that the player was forgotten.</summary>
internal sealed class ForgetMeState
{
    public bool Forgotten { get; set; }
}
