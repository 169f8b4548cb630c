using Engine;

namespace Quorvix.Analytics;

/// <summary>
/// Counts events at the maker's metrics endpoint: one GET per event with the application id and the event's key
/// (its parameters are not sent). The answer is not read and nothing is retried.
/// </summary>
public class QuorvixMetricsAnalyticServicePlatform : AnalyticsServicePlatform
{
    private const string LogName = "QuorvixMetricsAnalyticServicePlatform";

    /// <summary>The build's metrics host: HTTPS scheme and host, no trailing slash. On the desktop, the local collector.</summary>
    public const string DefaultDomain = "https://127.0.0.1:5780";

    /// <summary>The endpoint's base address; a setting of the build, placed on the template.</summary>
    public string domain = DefaultDomain;

    private string _appId = "";

    public override bool CanTesterBeTracked() => false;

    public override void TryToInit()
    {
        if (IsInited) return;
        try
        {
            _appId = Application.ProductName + " " + StoreConstants.GetCurrentStore();
            InitComplete();
        }
        catch (Exception e)
        {
            Log.Error(LogName + ": init error " + e.Message, this);
        }
    }

    public override void TrackEvent(AnalyticsEvent currentEvent)
    {
        ArgumentNullException.ThrowIfNull(currentEvent);
        try
        {
            Request(Address(domain, _appId, currentEvent.EventKey)).Forget();
        }
        catch (Exception e)
        {
            Log.Info(LogName + ": Exception", this);
            Log.Info(e.ToString(), this);
            throw;
        }
    }

    /// <summary>The request's address; the values are percent-encoded (the application id holds a blank).</summary>
    public static string Address(string domain, string appId, string eventKey) =>
        domain + "/input?appid=" + Uri.EscapeDataString(appId) + "&eventid=" + Uri.EscapeDataString(eventKey);

    private async Task Request(string address)
    {
        if (Application.IsDevRun) Log.Info(LogName + " " + address, this);
        WebResponse answer;
        try
        {
            answer = await Web.Get(address);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Warning(LogName + " " + e.Message, this);
            return;
        }
        // Only a failure to reach the endpoint is worth a line; its status and answer mean nothing to the game.
        // A warning: on the desktop the endpoint is the optional local collector, usually not running.
        if (answer.IsNetworkError) Log.Warning(LogName + " " + answer.Error, this);
    }
}
