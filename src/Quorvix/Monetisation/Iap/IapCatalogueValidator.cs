using System.Globalization;
using Platform.Purchasing;

namespace Quorvix.Iap;

/// <summary>
/// The rules of the product configuration that would break a purchase or a product's view. Each problem names the
/// file, the entry and the rule; the service logs them at load and sells what is valid (an entry without an id is
/// left out of the store's catalogue, a second entry with an id is never used). A reward that pays nothing is only
/// a warning: the purchase goes through without it. A remote configuration that adds an error is refused whole.
/// </summary>
public static class IapCatalogueValidator
{
    public const string File = "ServiceConfigs/IapManagerOffline.json";

    /// <summary>One broken rule; <see cref="IsError"/> false for what only pays less than it seems.</summary>
    public sealed record Problem(string Text, bool IsError = true)
    {
        public override string ToString() => Text;
    }

    public static List<Problem> Validate(IapManagerOfflineConfig? config)
    {
        var problems = new List<Problem>();
        var products = config?.productConfigs ?? [];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < products.Count; i++)
        {
            var entry = File + " productConfigs[" + i.ToString(CultureInfo.InvariantCulture) + "]: ";
            if (products[i] is not { } product)
            {
                problems.Add(new(entry + "the entry is empty"));
                continue;
            }
            if (string.IsNullOrEmpty(product.productId)) problems.Add(new(entry + "the product has no productId and is not sold"));
            else if (!seen.Add(product.productId)) problems.Add(new(entry + "productId " + product.productId + " is listed before; the first entry is used"));
            if (!Enum.IsDefined(product.productType)) problems.Add(new(entry + "productType " + (int)product.productType + " is not 0, 1 or 2"));
            if (!(product.priceManualUSD >= 0f) || !float.IsFinite(product.priceManualUSD)) problems.Add(new(entry + "priceManualUSD must be 0 or more"));
            for (var r = 0; r < product.currencies.Length; r++)
            {
                var reward = product.currencies[r];
                var at = entry + "currencies[" + r.ToString(CultureInfo.InvariantCulture) + "] ";
                if (reward is null) problems.Add(new(at + "is empty"));
                else if (string.IsNullOrWhiteSpace(reward.currencyId) || !Enum.TryParse<CURRENCY>(reward.currencyId, ignoreCase: true, out _))
                    problems.Add(new(at + "currencyId '" + reward.currencyId + "' names no currency, so nothing is paid for it", IsError: false));
                else if (reward.count <= 0) problems.Add(new(at + "count must be above 0, or nothing is paid for it", IsError: false));
                else if (reward.AmountProblem() is { } amount) problems.Add(new(at + amount));
            }
            if (!string.IsNullOrEmpty(product.productIdOldPrice) && !products.Exists(p => p?.productId == product.productIdOldPrice))
                problems.Add(new(entry + "productIdOldPrice " + product.productIdOldPrice + " names no configured product"));
            if (product.productType == ProductType.Subscription && product.subscriptionTrialDays < 0)
                problems.Add(new(entry + "subscriptionTrialDays must be 0 or more"));
        }
        return problems;
    }
}
