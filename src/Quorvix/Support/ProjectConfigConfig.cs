namespace Quorvix.Support;

/// <summary>
/// Configuration of <see cref="ProjectConfig"/> (found as "ServiceConfigs/ProjectConfig"): the mail addresses and
/// one entry per store with the application's id there and its released and minimum versions.
/// </summary>
[Serializable]
public class ProjectConfigConfig : ServiceConfig
{
    public string SupportEmail = "";
    public string GDPREmail = "";
    public string GDPRForgetMeWebglClickUrl = "";
    public ProjectStoreConfig[] StoresConfigs = [];

    // Older per-platform ids; nothing reads them any more.
    public string AndroidPackageID = "";
    public string IosAppID = "";
    public string MacAppID = "";
    public string UWPAppID = "";

    /// <summary>The application as one store knows it.</summary>
    [Serializable]
    public class ProjectStoreConfig
    {
        /// <summary>A <see cref="STORE"/> name.</summary>
        public string StoreStringID = "";
        public string AppID = "";
        public string VersionReleased = "0.0.0";
        public string VersionMinimum = "0.0.0";
    }
}
