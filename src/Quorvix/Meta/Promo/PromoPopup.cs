using Engine;
using Quorvix.UI;

namespace Quorvix.Promo;

/// <summary>
/// Base of every popup that the promotion scheduler opens: it receives the promotion's definition before it
/// shows, and closes itself instead of showing (or of coming back from under a stacked popup) while the
/// promotion is not eligible.
/// </summary>
public class PromoPopup : Popup
{
    /// <summary>The definition handed over by <see cref="InitPromo"/>; null until then.</summary>
    protected PromoConfig? promoConfig;

    /// <summary>The definition this popup shows, once handed over.</summary>
    public PromoConfig? PromoConfig => promoConfig;

    /// <summary>Stores the definition; the scheduler calls it before the popup shows.</summary>
    public virtual void InitPromo(PromoConfig initialPromoConfig) => promoConfig = initialPromoConfig;

    public override void Show(object? data)
    {
        if (CanBeShown())
        {
            base.Show(data);
            return;
        }
        Log.Info("PromoPopup can't be shown cause promo can't be", this);
        Close();
    }

    public override void UnHide()
    {
        if (CanBeShown())
        {
            base.UnHide();
            return;
        }
        Log.Info("PromoPopup can't be unhided cause promo can't be shown", this);
        Close();
    }

    private bool CanBeShown() =>
        ServiceLocator.Get<IPromoManager>() is { } manager && promoConfig is not null && manager.IsPromoCanBeShowed(promoConfig);
}
