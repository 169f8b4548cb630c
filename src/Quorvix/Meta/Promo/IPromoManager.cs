namespace Quorvix.Promo;

/// <summary>
/// The promotion scheduler: which promotions the player sees at which placement, in which order, and their
/// history. Popups, banners, the shop's promotion category, VIP and the rating prompt reach it through here.
/// </summary>
public interface IPromoManager
{
    /// <summary>A promotion other than the interstitial one starts a new cycle, before its popup is asked for.</summary>
    event Action<PromoConfig>? PromoStarted;

    /// <summary>Raised by <see cref="CompletePromo"/>.</summary>
    event Action<PromoConfig>? PromoCompleted;

    /// <summary>Checks a placement and shows its eligible promotions, highest priority first.</summary>
    void CheckPromoPlacement(PLACE placement);

    /// <summary>Records a completion, for instance the purchase of the promoted product.</summary>
    void CompletePromo(PromoConfig config);

    /// <summary>The definitions whose main-screen banner should be shown now.</summary>
    List<PromoConfig> GetAllPromoMainBanners();

    /// <summary>The definitions whose shop banner should be shown now.</summary>
    List<PromoConfig> GetAllPromoShopBanners();

    PromoConfig? GetPromoConfigByID(string PromoID);

    /// <summary>The end of the running cycle.</summary>
    DateTime GetPromoEndDate(PromoConfig config);

    /// <summary>True when the promotion passes every rule now.</summary>
    bool IsPromoCanBeShowed(PromoConfig config);

    void ResetCompleteCounterByID(string promoID);

    void ShowPromo(string promoID);

    void ShowPromo(PromoConfig config);
}
