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

    /// <summary>The attribution account's developer key: a credential, so a setting of the machine; the stand-in accepts any.</summary>
    public static string AttributionDevKey =>
        Environment.GetEnvironmentVariable("TOLVANE_ATTRIBUTION_DEV_KEY") is { Length: > 0 } key ? key : "tolvane-desktop-stand-in";

    /// <summary>The store's public key of the app, which checks purchase signatures (public by nature).</summary>
    public const string GooglePublicKey = "tolvane-desktop-public-key";

    /// <summary>Registers the templates at the paths the shipped configuration names, where the content has none.</summary>
    public static void Register(ContentRegistry content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (!content.Contains(AnalyticsTemplates.DataLakePath)) content.Register(AnalyticsTemplates.DataLakePath, AnalyticsTemplates.DataLake(DataLake));
        if (!content.Contains(AnalyticsTemplates.AttributionPath)) content.Register(AnalyticsTemplates.AttributionPath, AnalyticsTemplates.Attribution(AttributionDevKey, GooglePublicKey));
        if (!content.Contains(AnalyticsTemplates.GameAnalyticsPath)) content.Register(AnalyticsTemplates.GameAnalyticsPath, AnalyticsTemplates.GameAnalytics());
        if (!content.Contains(AnalyticsTemplates.SocialPath)) content.Register(AnalyticsTemplates.SocialPath, AnalyticsTemplates.Social());
        if (!content.Contains(AnalyticsTemplates.CloudPath)) content.Register(AnalyticsTemplates.CloudPath, AnalyticsTemplates.Cloud());
        if (!content.Contains(AnalyticsTemplates.MetricsPath)) content.Register(AnalyticsTemplates.MetricsPath, AnalyticsTemplates.Metrics(CollectorHost));
    }
}
