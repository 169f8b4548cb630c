namespace Quorvix.Iap;

/// <summary>
/// The save record "IAPManager": every product id ever processed as bought (in order of first purchase), and the
/// subscriptions whose charge has been reported to analytics. Member names are the record's keys.
/// </summary>
[Serializable]
public sealed class IapManagerSaveVO
{
    public List<string> AnytimePurchased = [];
    public List<string> AnalyticsSubscriptionTracked = [];
}
