using System.Globalization;
using Engine;
using Platform.Social;
using Quorvix.Utils;

namespace Quorvix.Analytics;

/// <summary>
/// Hands events to the social network's application events: each event under its key with its amount and
/// parameters, plus the network's own event for a few of them. It waits for the SDK's initialisation, which it
/// starts unless someone else (social login) already has, and logs the install and launch events itself unless
/// the SDK logs them automatically. Purchases are not sent from here.
/// </summary>
public class FacebookAnalyticServicePlatform : AnalyticsServicePlatform
{
    public const string APP_INSTALL = "fb_mobile_first_app_launch";
    public const string APP_LAUNCH = "fb_mobile_activate_app";

    /// <summary>Log the launch event at start and at every resume.</summary>
    public bool TrackAppLaunch = true;

    /// <summary>Log the first-launch event once per installation.</summary>
    public bool TrackInstall = true;

    private IAnalyticsManager? _analyticsManager;
    private bool _waitingForInit;
    private bool _activateWhenInited;

    private static SocialSdk Sdk => SocialSdk.Current;

    public override bool CanTesterBeTracked() => false;

    public override void TryToInit()
    {
        if (IsInited) return;
        _analyticsManager = ServiceLocator.Get<IAnalyticsManager>();
        try
        {
            if (Sdk.IsInitialized)
            {
                _analyticsManager?.LogDebug("FacebookAnalyticsServicePlatform already inited", true);
                Inited();
                return;
            }
            WaitForInit();
            if (FacebookUtils.IsFacebookInitializingStarted)
            {
                _analyticsManager?.LogDebug("FacebookAnalyticsServicePlatform initializing already started", true);
            }
            else
            {
                _analyticsManager?.LogDebug("FacebookAnalyticsServicePlatform start FB.Init", true);
                StartSdkInit();
            }
        }
        catch (Exception e)
        {
            Log.Error("FacebookAnalyticsServicePlatform:Init error " + e.Message, this);
        }
    }

    private void WaitForInit()
    {
        if (_waitingForInit) return;
        _waitingForInit = true;
        FacebookUtils.FacebookInitializedEvent += Inited;
    }

    private static void StartSdkInit()
    {
        FacebookUtils.IsFacebookInitializingStarted = true;
        Sdk.Init(FacebookUtils.OnFacebookInitialized);
    }

    private void Inited()
    {
        if (_waitingForInit) FacebookUtils.FacebookInitializedEvent -= Inited;
        _waitingForInit = false;
        // A second completion (a resume before the first one, another start of the SDK) changes nothing.
        if (IsInited) return;
        _analyticsManager?.LogDebug("FacebookAnalyticsServicePlatform Inited ", true);
        var sdk = Sdk;
        if (!sdk.AutoLogAppEventsEnabled)
        {
            if (!Preferences.HasKey(APP_INSTALL) && TrackInstall)
            {
                Preferences.SetInt(APP_INSTALL, 1);
                sdk.LogAppEvent(APP_INSTALL);
            }
            if (TrackAppLaunch) sdk.LogAppEvent(APP_LAUNCH);
        }
        sdk.ActivateApp();
        InitComplete();
    }

    public override void TrackEvent(AnalyticsEvent currentEvent)
    {
        ArgumentNullException.ThrowIfNull(currentEvent);
        var sdk = Sdk;
        if (!sdk.IsInitialized) return;
        try
        {
            var key = currentEvent.EventKey;
            var value = int.TryParse(currentEvent.pr_amount, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount) ? amount : 0;
            if (key == KeyOf(AnalyticsEvents.qx_purchase_success)) return;
            sdk.LogAppEvent(key, value, WithoutReceipt(currentEvent.Parameters));
            if (key == KeyOf(AnalyticsEvents.qx_tutorial_completed))
                sdk.LogAppEvent("fb_mobile_tutorial_completion", currentEvent.pr_step);
            else if (key == KeyOf(AnalyticsEvents.qx_user_level))
                sdk.LogAppEvent("fb_mobile_level_achieved", 0, new Dictionary<string, object> { ["fb_level"] = currentEvent.pr_level });
            else if (key == KeyOf(AnalyticsEvents.qx_achievement))
                sdk.LogAppEvent("fb_mobile_achievement_unlocked", 0, new Dictionary<string, object> { ["fb_description"] = currentEvent.pr_content_id });
            else if (key == KeyOf(AnalyticsEvents.qx_purchase_checkout) && !sdk.AutoLogAppEventsEnabled)
                sdk.LogAppEvent("fb_mobile_initiated_checkout", Price(currentEvent.pr_revenue), new Dictionary<string, object>
                {
                    ["fb_currency"] = currentEvent.pr_currency,
                    ["fb_content_id"] = currentEvent.pr_content_id,
                });
        }
        catch (Exception e)
        {
            _analyticsManager?.LogDebug("FacebookAnalyticsServicePlatform Exception " + e);
            throw;
        }
    }

    // A price written with a comma on some devices is the same number as with a point.
    private static float Price(string revenue) =>
        float.TryParse(revenue.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out var price) ? price : 0f;

    private static string KeyOf(AnalyticsEvents e) => AnalyticsNames.Of(e);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        var sdk = Sdk;
        if (sdk.IsInitialized)
        {
            if (!sdk.AutoLogAppEventsEnabled && TrackAppLaunch) sdk.LogAppEvent(APP_LAUNCH);
            sdk.ActivateApp();
            return;
        }
        // Resumed before the SDK is ready: the app is activated once it is, a single time however many resumes.
        if (!_activateWhenInited)
        {
            _activateWhenInited = true;
            FacebookUtils.FacebookInitializedEvent += ActivateWhenInited;
        }
        if (!FacebookUtils.IsFacebookInitializingStarted) StartSdkInit();
    }

    private void ActivateWhenInited()
    {
        FacebookUtils.FacebookInitializedEvent -= ActivateWhenInited;
        _activateWhenInited = false;
        Sdk.ActivateApp();
    }

    protected override void OnDestroy()
    {
        if (_waitingForInit) FacebookUtils.FacebookInitializedEvent -= Inited;
        if (_activateWhenInited) FacebookUtils.FacebookInitializedEvent -= ActivateWhenInited;
        _waitingForInit = _activateWhenInited = false;
        base.OnDestroy();
    }
}
