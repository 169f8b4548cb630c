using Quorvix.Currency;

namespace Quorvix.Promo;

/// <summary>
/// One configured promotion and the rules that say when it may be shown. The field names are the keys of stored
/// configurations and remote overrides, so two keep their historic spelling: <c>АfterCompletePromo</c> starts
/// with the Cyrillic capital A (U+0410) and <c>AfterEndedPomo</c> lacks an r.
/// </summary>
[Serializable]
public sealed class PromoConfig
{
    public string PromoID = "";
    public string PopupID = "";
    public int Priority;
    public string[]? Placements;
    public bool OneTimeForSession;
    public int MinDaysAfterInstall;
    public int MaxDaysAfterInstall;
    public int MaxCompleteCount;
    public int CompleteCounterResetDays;
    public string[]? IapProducts;

    /// <summary>First day of the yearly window, "dd/MM"; used only with <see cref="EndDate"/>.</summary>
    public string StartDate = "";

    /// <summary>Last day of the yearly window, "dd/MM".</summary>
    public string EndDate = "";

    /// <summary>English day names on which the promotion may be shown.</summary>
    public string[]? Weekdays;

    /// <summary>Minutes a started promotion stays active.</summary>
    public int ActivePeriod;

    /// <summary>Hours after the active period before it may start again; 0: never again.</summary>
    public int ShowInterval;

    // The first letter is the Cyrillic capital A: stored configurations use this key.
    public string АfterCompletePromo = "";

    // Spelt without the second r: stored configurations use this key.
    public string AfterEndedPomo = "";

    public string MainPromoBanner = "";
    public string ShopPromoBanner = "";
    public CurrencyReward[]? MinCurrency;
    public CurrencyReward[]? MaxCurrency;

    /// <summary>Free text for the promotion's views (a URL banner reads "link,image" from it).</summary>
    public string CustomSettings = "";

    /// <summary>Asset address of an object carrying an <see cref="IPromoCustomBehavior"/>.</summary>
    public string CustomPromoBehavior = "";
}
