using Platform.Purchasing;
using Quorvix.Currency;

namespace Quorvix.Iap;

/// <summary>One store product of the purchase configuration. Field names are the configuration's keys.</summary>
[Serializable]
public sealed class ProductConfig
{
    public string productId = "";
    public ProductType productType;
    public float priceManualUSD;
    public CurrencyReward[] currencies = [];
    public SubscriptionPeriod subscriptionPeriod;
    public int subscriptionTrialDays;
    public string productIdOldPrice = "";
    public int currenciesMoreBonus;
    public string customGoods = "";

    /// <summary>Billing period of a subscription; the name is also the localisation key of its text.</summary>
    public enum SubscriptionPeriod
    {
        None = 0,
        Week = 1,
        Month = 2,
        Month2 = 3,
        Month3 = 4,
        Month6 = 5,
        Year = 6,
    }
}
