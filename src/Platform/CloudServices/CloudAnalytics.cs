using System.Globalization;
using Engine;

namespace Platform.CloudServices;

/// <summary>
/// Stand-in for the analytics part of the cloud-services SDK: the collection switches, the session time-out and
/// events with text parameters. Events are taken only while collection is on, as the SDK's are; each is recorded
/// (<see cref="Calls"/>) and written to "standins/cloud-analytics.jsonl". One instance per world.
/// </summary>
public sealed class CloudAnalytics
{
    public const string SentLogName = "cloud-analytics";

    /// <summary>The SDK's standard event and parameter names.</summary>
    public const string EventAppOpen = "app_open";
    public const string EventLogin = "login";
    public const string ParameterValue = "value";

    public static CloudAnalytics Current => World.Current.GetService<CloudAnalytics>();

    public bool IsCollectionEnabled { get; private set; }

    public bool IsCrashReportCollectionEnabled { get; private set; }

    /// <summary>Inactivity after which the SDK starts a new session (30 minutes until set).</summary>
    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);

    /// <summary>Every call, as "call key=value …", oldest first.</summary>
    public List<string> Calls { get; } = [];

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        IsCollectionEnabled = enabled;
        Record("collection", new Dictionary<string, string> { ["enabled"] = enabled ? "true" : "false" });
    }

    public void SetCrashReportCollectionEnabled(bool enabled)
    {
        IsCrashReportCollectionEnabled = enabled;
        Record("crash reports", new Dictionary<string, string> { ["enabled"] = enabled ? "true" : "false" });
    }

    public void SetSessionTimeoutDuration(TimeSpan timeout)
    {
        SessionTimeout = timeout;
        Record("session timeout", new Dictionary<string, string> { ["ms"] = ((long)timeout.TotalMilliseconds).ToString(CultureInfo.InvariantCulture) });
    }

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, params CloudAnalyticsParameter[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        if (!IsCollectionEnabled) return;
        var values = new Dictionary<string, string>(parameters.Length, StringComparer.Ordinal);
        foreach (var p in parameters) values[p.Name] = p.Value;
        Record("event " + name, values);
    }

    private void Record(string call, Dictionary<string, string> values)
    {
        Calls.Add(values.Count == 0 ? call : call + " " + string.Join(" ", values.Select(p => p.Key + "=" + p.Value)));
        SentLog.Append(SentLogName, call, values);
    }
}
