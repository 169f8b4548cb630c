using Engine;

namespace Quorvix.Analytics.Internal;

/// <summary>Configuration of the analytics service: the adapters to create, per store.</summary>
[Serializable]
public class AnalyticsServiceConfig : ServiceConfig
{
    public AnalyticsServiceStoreConfig[] Stores = [];

    /// <summary>One store's adapters: object templates, each carrying one adapter component and its settings.</summary>
    [Serializable]
    public class AnalyticsServiceStoreConfig
    {
        public STORE Store = STORE.GooglePlay;

        /// <summary>Created in this order; a path that names no template reads as a missing entry.</summary>
        public List<ObjectTemplate?> AnalyticsPlatformConfigPrefabs = [];
    }
}
