using Engine;
using Quorvix.Promo;

namespace Quorvix.Rateus;

/// <summary>The rating prompt's veto: once the player has rated in this application version, not again until the next.</summary>
public class RateUsPromo : Component, IPromoCustomBehavior
{
    /// <summary>The preference with the version text at the last rate click; the button writes it.</summary>
    public const string LAST_VERSION = "rateuslastversion";

    public PromoConfig? promoConfig;

    public void InitPromo(PromoConfig initialPromoConfig) => promoConfig = initialPromoConfig;

    public bool CanBeShowed() => !Preferences.HasKey(LAST_VERSION) || !string.Equals(Preferences.GetString(LAST_VERSION), Application.Version, StringComparison.Ordinal);
}
