using Engine;

namespace Quorvix.Offer;

/// <summary>Hides its own object, every time it is shown, on a build without an offer platform.</summary>
public class OffersBannerDeactivator : Component
{
    protected override void OnEnable()
    {
        if (ServiceLocator.Get<IOfferService>(withoutWarnings: true) is { IsOfferAvailable: true }) return;
        Log.Info("Offers deactivated at " + SceneObject.Name, this);
        SceneObject.SetActive(false);
    }
}
