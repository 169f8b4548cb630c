using Engine;
using Quorvix.Analytics;
using QuorvixDL;

namespace Tolvane.Desktop.Scenes;

/// <summary>
/// The game's analytics accounts: the adapter templates the shipped analytics configuration names. The data lake's
/// endpoints and environment keys come from the content file "Resources/qdl_configuration.xml" (on the desktop the
/// local collector, tools/DataLakeCollector, on port 5780), and the metrics endpoint is that collector's too; the
/// hash secret is a setting of the machine (TOLVANE_DATALAKE_SECRET), never in code or a shipped file. With nothing
/// listening, data-lake events wait on disk and metrics requests are lost with a warning.
/// </summary>
public static class AnalyticsAccounts
{
    /// <summary>The machine's setting that holds the data lake's hash secret (none: plain, unhashed addresses).</summary>
    public const string SecretVariable = "TOLVANE_DATALAKE_SECRET";

    /// <summary>The data lake's account as the configuration file gives it; empty settings when the file is missing or unreadable (an error).</summary>
    public static QuorvixDataLakeAnalyticServicePlatform.Configuration DataLake
    {
        get
        {
            var file = ReadConfigurationFile();
            return new()
            {
                environmentKeyDev = file.environmentKeyDev,
                environmentKeyLive = file.environmentKeyLive,
                collectUrl = file.collectUrl,
                engageUrl = file.engageUrl,
                hashSecret = Environment.GetEnvironmentVariable(SecretVariable) ?? "",
            };
        }
    }

    /// <summary>The metrics endpoint's base: the scheme, host and port of the data lake's collect address.</summary>
    public static string MetricsHost =>
        Uri.TryCreate(ReadConfigurationFile().collectUrl, UriKind.Absolute, out var collect) ? collect.GetLeftPart(UriPartial.Authority) : "";

    private static ConfigurationQDL ReadConfigurationFile()
    {
        if (Resources.Load<TextAsset>(QDL.ConfigurationResource) is not { } resource)
        {
            Log.Error("AnalyticsAccounts: no data-lake configuration at Resources/" + QDL.ConfigurationResource + ".xml");
            return new ConfigurationQDL();
        }
        try
        {
            var configuration = QDL.ReadConfiguration(resource.Text);
            if (configuration.hashSecret.Length > 0)
                Log.Warning("AnalyticsAccounts: the hash secret in " + QDL.ConfigurationResource + ".xml is not used; it is a setting (" + SecretVariable + ")");
            return configuration;
        }
        catch (InvalidOperationException e)
        {
            Log.Error("AnalyticsAccounts: " + e.Message);
            return new ConfigurationQDL();
        }
    }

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
        if (!content.Contains(AnalyticsTemplates.MetricsPath)) content.Register(AnalyticsTemplates.MetricsPath, AnalyticsTemplates.Metrics(MetricsHost));
    }
}
