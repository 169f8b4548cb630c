/*
 * Tests fill Configs and swap CanBeShowed to steer what the banner queries return, then read back
 * CheckedPlacements, ShownIds and Completed to see what the code under test asked for.
 * PromoStarted fires only through RaiseStarted, since neither ShowPromo overload raises it,
 * whereas CompletePromo raises PromoCompleted by itself.
 */
using Quorvix.Promo;

namespace Quorvix.Testing;

/// <summary>A promotion scheduler that records what is asked of it and knows the definitions it is given.</summary>
public sealed class FakePromoManager : IPromoManager
{
    public readonly List<PromoConfig> Configs = [];
    public readonly List<PLACE> CheckedPlacements = [];
    public readonly List<string> ShownIds = [];
    public readonly List<PromoConfig> Completed = [];

    /// <summary>What <see cref="IsPromoCanBeShowed"/> answers.</summary>
    public Func<PromoConfig, bool> CanBeShowed = _ => true;

    public event Action<PromoConfig>? PromoStarted;
    public event Action<PromoConfig>? PromoCompleted;

    public void RaiseStarted(PromoConfig config) => PromoStarted?.Invoke(config);

    public void CheckPromoPlacement(PLACE placement) => CheckedPlacements.Add(placement);

    public void CompletePromo(PromoConfig config)
    {
        Completed.Add(config);
        // Raised after the list is written, so a handler already finds the config in Completed.
        PromoCompleted?.Invoke(config);
    }

    /// <summary>
    /// Builds a new list on each call, so a caller may change the result without touching Configs.
    /// </summary>
    public List<PromoConfig> GetAllPromoMainBanners() => Configs.Where(c => c.MainPromoBanner != "" && CanBeShowed(c)).ToList();

    public List<PromoConfig> GetAllPromoShopBanners() => Configs.Where(c => c.ShopPromoBanner != "" && CanBeShowed(c)).ToList();

    /// <summary>
    /// The first match wins when ids repeat; null when none matches.
    /// </summary>
    public PromoConfig? GetPromoConfigByID(string PromoID) => Configs.FirstOrDefault(c => c.PromoID == PromoID);

    public DateTime GetPromoEndDate(PromoConfig config) => DateTime.MaxValue;

    public bool IsPromoCanBeShowed(PromoConfig config) => CanBeShowed(config);

    public void ResetCompleteCounterByID(string promoID) { }

    public void ShowPromo(string promoID) => ShownIds.Add(promoID);

    public void ShowPromo(PromoConfig config) => ShownIds.Add(config.PromoID);
}
