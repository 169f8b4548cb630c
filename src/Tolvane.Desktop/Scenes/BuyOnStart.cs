using System.Collections;
using Engine;
using Quorvix;
using Quorvix.Iap;

namespace Tolvane.Desktop.Scenes;

/// <summary>
/// Buys one store product as soon as the store has initialised, as a shop's button would, and logs the answer.
/// Placed in the boot scene by the "--buy" option, to see the store's sheet (in the window) before the game has a shop.
/// </summary>
public sealed class BuyOnStart : Component
{
    private IIapManager? _iap;

    public string ProductId { get; set; } = "";

    protected override void OnStart() => StartRoutine(Buy());

    private IEnumerator Buy()
    {
        for (var i = 0; i < 40 && ServiceLocator.Get<IIapManager>(withoutWarnings: true) is not { IsInitialised: true }; i++)
            yield return Wait.RealSeconds(0.25f);
        _iap = ServiceLocator.Get<IIapManager>();
        if (_iap is null) yield break;
        _iap.PurchaseSuccess += Succeeded;
        _iap.PurchaseFailed += Failed;
        _iap.BuyProduct(ProductId, PLACE.Shop);
    }

    protected override void OnDestroy()
    {
        if (_iap is null) return;
        _iap.PurchaseSuccess -= Succeeded;
        _iap.PurchaseFailed -= Failed;
    }

    private void Succeeded(ProductConfig product) => Log.Info("Tolvane: bought " + product.productId + ".");

    private void Failed() => Log.Info("Tolvane: the purchase of " + ProductId + " did not go through.");
}
