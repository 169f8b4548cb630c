/*
 * Feeds game events to the attribution SDK. OnCreate only reports missing settings; TryToInit
 * checks them again and, while the data lake has no user id, schedules itself again with growing
 * delays, then hands over the id and initialises and starts the SDK, in that order. TrackEvent
 * picks one SDK call per event by its key, and a successful purchase goes through
 * ValidatePurchase. The object passes itself to the SDK as listener at start and at purchase
 * validation, so the answers arrive in its on... and didFinish... methods.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Platform.Attribution;
using QuorvixDL;

namespace Quorvix.Analytics;

/// <summary>
/// Reports to the outside attribution service, tied to the data lake by the data-lake user id as customer user
/// id: it starts only once that id exists. A few events become the service's standard events, purchases go
/// through its purchase validation, and the attribution callbacks are only logged.
/// </summary>
public class AppsFlyerAnalyticServicePlatform : AnalyticsServicePlatform, IAttributionListener
{
    private const string LogName = "AppsFlyerAnalyticServicePlatform";
    private const string PublicKeyHelp = "https://support.google.com/googleplay/android-developer/answer/186113";

    /// <summary>Longest wait between two looks for the data-lake user id.</summary>
    public const float MaxUserIdWait = 30f;

    /// <summary>The account's developer key: a credential, set on the template, never logged.</summary>
    public string AppsflyerDevKey = "";
    public string UwpAppID = "";
    public string GooglePublicKey = "";
    public string IosAppNumberID = "";

    /// <summary>
    /// Null until TryToInit has run, and possibly after it, hence the null-conditional calls:
    /// without a manager the debug lines are simply skipped.
    /// </summary>
    private IAnalyticsManager? _analyticsManager;
    /// <summary>
    /// Delay before the next look for the user id. It doubles after each scheduled retry up to
    /// MaxUserIdWait, giving 1, 2, 4, 8, 16, 30, 30 and so on.
    /// </summary>
    private float _userIdWait = 1f;
    private bool _waitLogged;

    public override bool CanTesterBeTracked() => false;

    protected override void OnCreate()
    {
        base.OnCreate();
        // The result is dropped here: an incomplete template is reported as soon as the object is
        // created, but it is TryToInit that refuses to start.
        ValidateSettings();
    }

    public bool ValidateSettings()
    {
        // The checks do not stop at the first failure, so one pass logs each missing setting. The
        // iOS number is demanded only when running on an iPhone.
        var valid = true;
        if (string.IsNullOrEmpty(AppsflyerDevKey)) valid = Fail(LogName + ": AppsflyerDevKey is not setuped!");
        if (Device.Platform == RuntimePlatform.IPhonePlayer && string.IsNullOrEmpty(IosAppNumberID)) valid = Fail(LogName + ": IosAppNumberID is not setuped!");
        if (string.IsNullOrEmpty(GooglePublicKey)) valid = Fail(LogName + ": GooglePublicKey is not setuped! " + PublicKeyHelp);
        return valid;

        bool Fail(string message)
        {
            Log.Error(message, this);
            return false;
        }
    }

    public override void TryToInit()
    {
        // Retries re-enter through this method, so a call that comes after the start must end here
        // or the SDK would be started twice.
        if (IsInited) return;
        _analyticsManager = ServiceLocator.Get<IAnalyticsManager>();
        _analyticsManager?.LogDebug(LogName + " init");
        try
        {
            if (!ValidateSettings())
            {
                Log.Error(LogName + ": appsflyer ValidateSettings error", this);
                // No retry is scheduled on this path: waiting does not fill in a setting, so only
                // another outside call tries again.
                return;
            }
            // Comparing with true makes a missing manager count as "not a tester", which leaves
            // the SDK's debug mode off.
            var tester = _analyticsManager?.IsTesterUser() == true;
            var sdk = AttributionSdk.Current;
            sdk.SetIsDebug(tester);
            var userId = QDL.Instance?.UserID;
            if (string.IsNullOrEmpty(userId))
            {
                // One line, then longer waits: a data lake that never starts must not fill the log.
                if (!_waitLogged) _analyticsManager?.LogDebug(LogName + " can't start, cause QDL.Instance.UserID IsNullOrEmpty", true);
                _waitLogged = true;
                // Runs the whole method again, settings check included. The current delay is used
                // first and doubled afterwards, so the first retry comes after 1, not 2.
                Invoke(TryToInit, _userIdWait);
                _userIdWait = Math.Min(_userIdWait * 2f, MaxUserIdWait);
                return;
            }
            // The id must be set before InitSdk and StartSdk, so that what the SDK reports from
            // its start on already carries the data-lake user.
            setCustomerUserID(userId);
            sdk.InitSdk(AppsflyerDevKey, Application.Identifier, this);
            sdk.StartSdk();
            // Comes after both SDK calls, so an exception in either skips it and lands in the
            // catch, which logs the message and schedules no retry.
            InitComplete();
            _analyticsManager?.LogDebug(LogName + " InitComplete IosAppNumberID: " + IosAppNumberID + " UwpAppID: " + UwpAppID
                + " AppIdentifier: " + Application.Identifier + " DebugLogging: " + (tester ? "True" : "False"), true);
        }
        catch (Exception e)
        {
            Log.Error("AppsflyerAnalyticsServicePlatform:Init error " + e.Message, this);
        }
    }

    public virtual void setCustomerUserID(string userID)
    {
        AttributionSdk.Current.SetCustomerUserId(userID);
        _analyticsManager?.LogDebug(LogName + "::setCustomerUserID - User ID is " + userID, true);
    }

    public override void TrackEvent(AnalyticsEvent currentEvent)
    {
        ArgumentNullException.ThrowIfNull(currentEvent);
        try
        {
            // An amount that is not a plain whole number counts as 0: "3" gives 3, while "2.5" or
            // an empty text gives 0.
            var parameters = currentEvent.Parameters ?? [];
            // Set, not added: a caller's own "af_quantity" must not make the event fail.
            parameters["af_quantity"] = int.TryParse(currentEvent.pr_amount, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var quantity) ? quantity : 0;
            // Revenue is rewritten as text with a point, whatever the device's culture: "4,99"
            // becomes "4.99". An event without revenue gets no such entry.
            var revenueKey = AnalyticsNames.Of(AnalyticsProperties.pr_revenue);
            if (parameters.TryGetValue(revenueKey, out var revenue))
                parameters[revenueKey] = (Convert.ToString(revenue, CultureInfo.InvariantCulture) ?? "").Replace(',', '.');
            var sdk = AttributionSdk.Current;
            var key = currentEvent.EventKey;
            // Keys are compared as text, so an event whose key matches none of these names still
            // goes out under its own key with its parameters. The named cases send only the fields
            // listed with them, not the whole parameter map.
            if (key == KeyOf(AnalyticsEvents.qx_purchase_success)) ValidatePurchase(currentEvent);
            else if (key == KeyOf(AnalyticsEvents.qx_tutorial_completed)) sdk.SendEvent("af_tutorial_completion", new Dictionary<string, string> { ["af_success"] = "true" });
            else if (key == KeyOf(AnalyticsEvents.qx_user_level)) sdk.SendEvent("af_level_achieved", new Dictionary<string, string> { ["af_level"] = currentEvent.pr_level.ToString(CultureInfo.InvariantCulture) });
            else if (key == KeyOf(AnalyticsEvents.qx_achievement)) sdk.SendEvent("af_achievement_unlocked", new Dictionary<string, string> { ["af_content_id"] = currentEvent.pr_content_id });
            else if (key == KeyOf(AnalyticsEvents.qx_social_signup)) sdk.SendEvent("af_login", new Dictionary<string, string>());
            else if (key == KeyOf(AnalyticsEvents.qx_purchase_checkout))
                sdk.SendEvent("af_initiated_checkout", new Dictionary<string, string>
                {
                    ["af_content_id"] = currentEvent.pr_content_id,
                    ["af_price"] = currentEvent.pr_revenue,
                    ["af_currency"] = currentEvent.pr_currency,
                });
            else sdk.SendEvent(key, TextMap(parameters));
            _analyticsManager?.LogDebug(LogName + ": TrackEvent : " + key, true);
        }
        catch (Exception e)
        {
            Log.Info(LogName + ": Exception", this);
            Log.Info(e.ToString(), this);
            // Rethrown after logging, so the caller learns that the event failed, for example on a
            // purchase receipt that cannot be parsed.
            throw;
        }
    }

    private static string KeyOf(AnalyticsEvents e) => AnalyticsNames.Of(e);

    // Every parameter as text, in order; a receipt never leaves for an outside service this way.
    private static Dictionary<string, string> TextMap(OrderedDictionary<string, object> parameters)
    {
        var receiptKey = AnalyticsNames.Of(AnalyticsProperties.pr_receipt);
        var map = new Dictionary<string, string>(parameters.Count, StringComparer.Ordinal);
        // The invariant culture keeps numbers alike on all devices, 1.5 becoming "1.5" and never
        // "1,5". A null value becomes empty text, so its key is still sent.
        foreach (var (key, value) in parameters)
            if (key != receiptKey) map[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        return map;
    }

    private void ValidatePurchase(AnalyticsEvent purchase)
    {
        _analyticsManager?.LogDebug("Appsflyer receipt validation ANDROID currency:" + purchase.pr_currency + " price:" + purchase.pr_revenue + " itemID:" + purchase.pr_content_id);
        // The receipt is JSON nested in JSON: the outer "Payload" member is itself JSON text,
        // holding "signature" and "json" as strings. A missing member, or an empty payload, throws
        // before the SDK is called, and TrackEvent logs and rethrows it.
        using var outer = JsonDocument.Parse(purchase.pr_receipt);
        var payload = outer.RootElement.GetProperty("Payload").GetString() ?? "";
        using var inner = JsonDocument.Parse(payload);
        var signature = inner.RootElement.GetProperty("signature").GetString() ?? "";
        var data = inner.RootElement.GetProperty("json").GetString() ?? "";
        // The "json" text is passed on exactly as read, because a signature only matches the very
        // text that was signed. The outcome comes back later through didFinishValidateReceipt or
        // didFinishValidateReceiptWithError.
        AttributionSdk.Current.ValidateAndSendInAppPurchase(GooglePublicKey, signature, data, purchase.pr_revenue, purchase.pr_currency, this);
    }

    public virtual void onConversionDataSuccess(string conversionData) => Log.Info("Appsflyer onConversionDataSuccess " + conversionData, this);

    public virtual void onConversionDataFail(string error) => Log.Info("Appsflyer onConversionDataFail " + error, this);

    public virtual void onAppOpenAttribution(string attributionData) => Log.Info("Appsflyer onAppOpenAttribution " + attributionData, this);

    public virtual void onAppOpenAttributionFailure(string error) => Log.Info("Appsflyer onAppOpenAttributionFailure " + error, this);

    public virtual void didFinishValidateReceipt(string result) => Log.Info("Appsflyer didFinishValidateReceipt result:" + result, this);

    /// <summary>
    /// The one callback logged as an error; the other failure callbacks are logged as information.
    /// </summary>
    public virtual void didFinishValidateReceiptWithError(string error) => Log.Error("Appsflyer didFinishValidateReceiptWithError result:" + error, this);
}
