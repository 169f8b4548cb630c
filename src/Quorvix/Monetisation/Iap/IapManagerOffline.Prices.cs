/*
 * Builds the price strings for products and subscriptions. Both public methods ask StorePrice
 * first and use the configured dollar price when it returns null, so a configured product has a
 * price even before the store initialises.
 */
using System.Globalization;
using Engine;

namespace Quorvix.Iap;

// Price texts for the product widgets.
public partial class IapManagerOffline
{
    public string GetProductPrice(string productId)
    {
        if (StorePrice(productId) is not { } store)
        {
            // Dollar prices are written alike in every culture: "$4.99", never "$4,99".
            return GetProductConfig(productId) is { } config ? "$" + config.priceManualUSD.ToString(CultureInfo.InvariantCulture) : "...";
        }
        // USD skips the store's own formatting: 4.99 becomes "$4.99".
        if (store.IsoCurrencyCode == "USD") return "$" + store.LocalizedPrice.ToString(CultureInfo.InvariantCulture);
        return store.LocalizedPriceString;
    }

    public string GetSubscriptionPriceOff(string productId)
    {
        if (GetProductConfig(productId) is not { productType: Platform.Purchasing.ProductType.Subscription } config) return "";
        string prefix;
        float amount;
        if (StorePrice(productId) is { } store)
        {
            prefix = store.IsoCurrencyCode == "USD" ? "$" : store.IsoCurrencyCode;
            amount = (float)store.LocalizedPrice;
        }
        else
        {
            prefix = "$";
            amount = config.priceManualUSD;
        }
        // A month counts as four weeks, so Month3 is divided by 12 weeks, while Year is divided by
        // 12 months: 60 a year gives 5.00 per month. Unlisted periods keep the full amount,
        // labelled per week.
        var (divisor, per) = config.subscriptionPeriod switch
        {
            ProductConfig.SubscriptionPeriod.Month => (4, ProductConfig.SubscriptionPeriod.Week),
            ProductConfig.SubscriptionPeriod.Month2 => (8, ProductConfig.SubscriptionPeriod.Week),
            ProductConfig.SubscriptionPeriod.Month3 => (12, ProductConfig.SubscriptionPeriod.Week),
            ProductConfig.SubscriptionPeriod.Month6 => (24, ProductConfig.SubscriptionPeriod.Week),
            ProductConfig.SubscriptionPeriod.Year => (12, ProductConfig.SubscriptionPeriod.Month),
            _ => (1, ProductConfig.SubscriptionPeriod.Week),
        };
        var perText = _localisationManager?.GetTranslation(per.ToString()) ?? per.ToString();
        // The decimal separator follows the player's culture here, unlike the dollar texts of
        // GetProductPrice.
        return prefix + " " + (amount / divisor).ToString("0.00", CultureInfo.CurrentCulture) + " / " + perText;
    }

    /// <summary>The store's price of the product, or null when the configured dollar price stands in for it.</summary>
    private Platform.Purchasing.StoreProductMetadata? StorePrice(string productId)
    {
        if (Application.IsDevRun || GetProductInformation(productId)?.Metadata is not { } metadata) return null;
        // The store's text decides, not its amount: empty or exactly "0" counts as no price.
        return string.IsNullOrEmpty(metadata.LocalizedPriceString) || metadata.LocalizedPriceString == "0" ? null : metadata;
    }
}
