using System.Collections;
using System.Globalization;
using Engine;
using Platform.CloudServices;
using Quorvix.FirebaseSDK;

namespace Quorvix.Analytics;

/// <summary>
/// Hands events to the cloud services' analytics, every parameter as text plus the event's amount under the SDK's
/// value parameter. It becomes ready once the cloud services' dependency check says they are available (possibly
/// never), then switches collection on and logs the app-open and login events; every resume logs app-open again.
/// </summary>
public class FirebaseAnalyticServicePlatform : AnalyticsServicePlatform
{
    /// <summary>Inactivity in milliseconds after which the SDK counts a new session.</summary>
    public int _sessionTimeoutDurationMS = 180000;

    private IAnalyticsManager? _analyticsManager;

    private static CloudAnalytics Sdk => CloudAnalytics.Current;

    public override bool CanTesterBeTracked() => false;

    public override void TryToInit() => StartRoutine(nameof(InitWhenAvailable), InitWhenAvailable());

    private IEnumerator InitWhenAvailable()
    {
        while (FirebaseDependencies.Status != DependencyStatus.Available) yield return null;
        try
        {
            _analyticsManager = ServiceLocator.Get<IAnalyticsManager>();
            _analyticsManager?.LogDebug("FirebaseAnalyticServicePlatform init", true);
            var sdk = Sdk;
            sdk.SetAnalyticsCollectionEnabled(true);
            sdk.SetCrashReportCollectionEnabled(true);
            sdk.SetSessionTimeoutDuration(TimeSpan.FromMilliseconds(_sessionTimeoutDurationMS));
            InitComplete();
            sdk.LogEvent(CloudAnalytics.EventAppOpen);
            sdk.LogEvent(CloudAnalytics.EventLogin);
            _analyticsManager?.LogDebug("FirebaseAnalyticServicePlatform InitComplete", true);
        }
        catch (Exception e)
        {
            Log.Error("FirebaseAnalyticServicePlatform:Init error " + e.Message, this);
        }
    }

    public override void TrackEvent(AnalyticsEvent currentEvent)
    {
        ArgumentNullException.ThrowIfNull(currentEvent);
        try
        {
            var parameters = WithoutReceipt(currentEvent.Parameters);
            // Set, not added: a caller's own "value" must not make the event fail.
            parameters[CloudAnalytics.ParameterValue] = int.TryParse(currentEvent.pr_amount, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount) ? amount : 0;
            var sent = new CloudAnalyticsParameter[parameters.Count];
            var i = 0;
            foreach (var (name, value) in parameters) sent[i++] = new CloudAnalyticsParameter(name, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
            Sdk.LogEvent(currentEvent.EventKey, sent);
        }
        catch (Exception e)
        {
            Log.Info("FirebaseAnalyticServicePlatform Exception", this);
            Log.Info(e.ToString(), this);
            throw;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && IsInited) Sdk.LogEvent(CloudAnalytics.EventAppOpen);
    }
}
