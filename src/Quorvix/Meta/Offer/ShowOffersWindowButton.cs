using Quorvix.UI;

namespace Quorvix.Offer;

/// <summary>Opens the offer window on click (nothing without an offer service).</summary>
public class ShowOffersWindowButton : ButtonClickListener
{
    [InjectService] private IOfferService? _offerService = null;

    protected override void OnStart()
    {
        base.OnStart();
        ServiceLocator.ResolveServicesInComponent(this, withoutWarnings: true);
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        _offerService?.ShowOffersWindow();
    }
}
