using static Quorvix.Support.ProjectConfigConfig;

namespace Quorvix.Support;

/// <summary>
/// The application's identity for the build's store: its id in the store (for store links), the newest
/// released and the oldest allowed version, and the support and privacy addresses. Configuration only: it is
/// loaded as soon as its configuration is.
/// </summary>
[ServiceBind(typeof(ProjectConfig))]
public class ProjectConfig : ServiceWithConfig<ProjectConfigConfig>
{
    public const string NoVersion = "0.0.0";

    /// <summary>An authoring note switch; no effect.</summary>
    public bool _readMe;

    public string SupportEmail => (Config?.SupportEmail ?? "").Trim();

    public string GDPREmail => (Config?.GDPREmail ?? "").Trim();

    public string GDPRForgetMeWebglClickUrl => (Config?.GDPRForgetMeWebglClickUrl ?? "").Trim();

    /// <summary>The application's id in the build's store; empty without an entry for it.</summary>
    public string AppID => CurrentStoreConfig()?.AppID ?? "";

    public string VersionReleased => VersionOr(CurrentStoreConfig()?.VersionReleased);

    public string VersionMinimum => VersionOr(CurrentStoreConfig()?.VersionMinimum);

    /// <summary>The first entry that names the build's store, or null.</summary>
    public ProjectStoreConfig? CurrentStoreConfig()
    {
        if (Config?.StoresConfigs is not { } entries) return null;
        var store = StoreConstants.GetCurrentStore();
        foreach (var entry in entries)
        {
            if (entry is not null && ConstantsConvert.StringToStore(entry.StoreStringID) == store) return entry;
        }
        return null;
    }

    private static string VersionOr(string? version) => string.IsNullOrEmpty(version) ? NoVersion : version;
}
