using Engine;

namespace Quorvix.Offer;

/// <summary>
/// Configuration of <see cref="OfferService"/> ("ServiceConfigs/OfferService"): whether a back end credits the
/// rewards, and the offer platform's template per store.
/// </summary>
[Serializable]
public class OfferServiceConfig : ServiceConfig
{
    /// <summary>The platform template of one store.</summary>
    [Serializable]
    public class OfferServiceStoreConfig
    {
        public STORE Store = STORE.GooglePlay;
        public ObjectTemplate? OfferPlatformConfigPrefab;
    }

    public bool _useBackendRewards;

    public OfferServiceStoreConfig[] _stores = [];

    /// <summary>True: a back end credits the rewards, the client only announces them.</summary>
    public bool UseBackendRewards => _useBackendRewards;

    public OfferServiceStoreConfig[] Stores => _stores ?? [];
}
