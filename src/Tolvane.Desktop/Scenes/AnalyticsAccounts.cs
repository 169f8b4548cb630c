using Engine;
using Quorvix.Analytics;

namespace Tolvane.Desktop.Scenes;

/// <summary>
/// The game's analytics accounts: the adapter templates the shipped analytics configuration names. On the desktop
/// the data lake and the metrics endpoint are the local collector (tools/DataLakeCollector, port 5780); with
/// nothing listening, data-lake events wait on disk and metrics requests are lost with a warning.
/// </summary>
public static class AnalyticsAccounts
{
    public const string CollectorHost = "https://127.0.0.1:5780";

    public static QuorvixDataLakeAnalyticServicePlatform.Configuration DataLake => new()
    {
        environmentKeyDev = "tolvane-dev",
        environmentKeyLive = "tolvane-live",
        collectUrl = CollectorHost + "/collect",
        engageUrl = CollectorHost + "/engage",
        hashSecret = "",
    };

    /// <summary>Registers the templates at the paths the shipped configuration names, where the content has none.</summary>
    public static void Register(ContentRegistry content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (!content.Contains(AnalyticsTemplates.DataLakePath)) content.Register(AnalyticsTemplates.DataLakePath, AnalyticsTemplates.DataLake(DataLake));
        if (!content.Contains(AnalyticsTemplates.MetricsPath)) content.Register(AnalyticsTemplates.MetricsPath, AnalyticsTemplates.Metrics(CollectorHost));
    }
}
