using Engine;

namespace Quorvix.Iap;

// Remote configuration is outside input: a remote catalogue is checked by the same rules as the shipped one.
public partial class IapManagerOffline
{
    /// <summary>
    /// A remote value that breaks a rule the shipped products keep (a negative price, a reward below 0 or above
    /// <see cref="Currency.CurrencyReward.MaxCount"/>...) is refused whole, with an error: the shipped products stay.
    /// </summary>
    public override void ParseServiceConfig(string json)
    {
        var shipped = Config?.productConfigs;
        var shippedErrors = Errors(Config);
        base.ParseServiceConfig(json);
        if (Config is not { } config || shipped is null || ReferenceEquals(shipped, config.productConfigs)) return;
        var added = Errors(config).Where(e => !shippedErrors.Contains(e)).ToList();
        // A shipped reward of nothing is only a warning; a remote one below 0 is not taken on trust.
        foreach (var product in config.productConfigs)
        {
            foreach (var reward in product?.currencies ?? [])
            {
                if (reward is { count: < 0 } && reward.AmountProblem() is { } problem) added.Add(product!.productId + " " + reward.currencyId + ": " + problem);
            }
        }
        if (added.Count == 0) return;
        config.productConfigs = shipped;
        Log.Error("IAPManager: remote var " + config.RemoteVarID + " is refused, the shipped products are kept: " + string.Join("; ", added), this);
    }

    private static HashSet<string> Errors(IapManagerOfflineConfig? config) =>
        [.. IapCatalogueValidator.Validate(config).Where(static p => p.IsError).Select(static p => p.Text)];
}
