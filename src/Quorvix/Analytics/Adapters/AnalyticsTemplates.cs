using Engine;

namespace Quorvix.Analytics;

/// <summary>
/// The analytics adapter templates a game registers for its store, with its account's settings, at the paths the
/// analytics configuration names.
/// </summary>
public static class AnalyticsTemplates
{
    public const string DataLakePath = "Analytics/QuorvixDataLake";
    public const string MetricsPath = "Analytics/QuorvixMetrics";
    public const string AttributionPath = "Analytics/AppsFlyer";
    public const string GameAnalyticsPath = "Analytics/GameAnalytics";
    public const string SocialPath = "Analytics/Facebook";
    public const string CloudPath = "Analytics/Firebase";

    /// <summary>The data-lake adapter with the account's settings (the adapter checks them as its object wakes).</summary>
    public static ObjectTemplate DataLake(QuorvixDataLakeAnalyticServicePlatform.Configuration configuration) =>
        new("QuorvixDataLakeAnalyticServicePlatform", root =>
            root.AddComponent(new QuorvixDataLakeAnalyticServicePlatform { configuration = configuration }));

    /// <summary>The attribution adapter with the account's developer key and the store's public key.</summary>
    public static ObjectTemplate Attribution(string devKey, string googlePublicKey) =>
        new("AppsFlyerAnalyticServicePlatform", root =>
            root.AddComponent(new AppsFlyerAnalyticServicePlatform { AppsflyerDevKey = devKey, GooglePublicKey = googlePublicKey }));

    /// <summary>The game-analytics adapter (the SDK's own settings are its account's).</summary>
    public static ObjectTemplate GameAnalytics() =>
        new("GameAnalyticsAnalyticServicePlatform", root => root.AddComponent<GameAnalyticsAnalyticServicePlatform>());

    /// <summary>The social network's application events (the SDK's own settings are its account's).</summary>
    public static ObjectTemplate Social() =>
        new("FacebookAnalyticServicePlatform", root => root.AddComponent<FacebookAnalyticServicePlatform>());

    /// <summary>The cloud services' analytics (the SDK's own settings are its account's).</summary>
    public static ObjectTemplate Cloud() =>
        new("FirebaseAnalyticServicePlatform", root => root.AddComponent<FirebaseAnalyticServicePlatform>());

    /// <summary>The metrics adapter reporting to <paramref name="domain"/>.</summary>
    public static ObjectTemplate Metrics(string domain) =>
        new("QuorvixMetricsAnalyticServicePlatform", root =>
            root.AddComponent(new QuorvixMetricsAnalyticServicePlatform { domain = domain }));
}
