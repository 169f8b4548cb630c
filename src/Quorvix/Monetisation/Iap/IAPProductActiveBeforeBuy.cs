/*
 * Sets its object's active state from the store's purchase record, once at start and again
 * whenever the linked button raises OnInited.
 */
using Engine;

namespace Quorvix.Iap;

/// <summary>Shows its object only until its button's product has been bought (checked at every set-up of the button).</summary>
public class IAPProductActiveBeforeBuy : Component
{
    private IIapManager? _iapManager;

    public IAPProductButton? iapButton;

    protected override void OnStart()
    {
        _iapManager = ServiceLocator.Get<IIapManager>(withoutWarnings: true);
        if (iapButton is not null) iapButton.OnInited.AddListener(Refresh);
        // Covers a button whose Init ran before the listener was added.
        Refresh();
    }

    /// <summary>
    /// Unsubscribing waits for destruction because Refresh may hide this object, and a later Init
    /// must still reach it.
    /// </summary>
    protected override void OnDestroy()
    {
        if (iapButton.IsAlive()) iapButton!.OnInited.RemoveListener(Refresh);
    }

    public void Refresh()
    {
        if (iapButton is null || string.IsNullOrEmpty(iapButton.ProductId))
        {
            Log.Warning("IAPProductActiveBeforeBuy not configured correct!", this);
            return;
        }
        if (_iapManager is null)
        {
            Log.Warning("IAPProductActiveBeforeBuy dependencies not found!", this);
            return;
        }
        // Works both ways: re-initialising the button with an unbought product shows the object
        // again.
        SceneObject.SetActive(!_iapManager.IsProductWasPurchased(iapButton.ProductId));
    }
}
