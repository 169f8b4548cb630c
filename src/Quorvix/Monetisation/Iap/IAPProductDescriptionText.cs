/*
 * Writes a translated description with price and period into its own text. OnStart fetches the
 * services, subscribes Refresh to the button's OnInited and also runs it once, which covers a
 * button that received its product earlier. When something is missing, Refresh logs a warning and
 * leaves the previous text standing.
 */
using Engine;
using Quorvix.Localisation;
using Quorvix.UI;

namespace Quorvix.Iap;

/// <summary>The localised description of its button's product: the key <see cref="textTag"/> with {0} the price and {1} the period.</summary>
public class IAPProductDescriptionText : UniversalText
{
    private IIapManager? _iapManager;
    private ILocalisationManager? _localisationManager;

    public IAPProductButton? iapButton;
    public string textTag = "";

    protected override void OnStart()
    {
        _iapManager = ServiceLocator.Get<IIapManager>(withoutWarnings: true);
        _localisationManager = ServiceLocator.Get<ILocalisationManager>(withoutWarnings: true);
        if (iapButton is not null) iapButton.OnInited.AddListener(Refresh);
        Refresh();
    }

    protected override void OnDestroy()
    {
        // The button may be destroyed before this text, so the listener is removed only from a
        // live one.
        if (iapButton.IsAlive()) iapButton!.OnInited.RemoveListener(Refresh);
    }

    public void Refresh()
    {
        if (iapButton is null || string.IsNullOrEmpty(iapButton.ProductId) || string.IsNullOrEmpty(textTag))
        {
            Log.Warning("IAPProductDescriptionText ot configured correct!", this);
            return;
        }
        if (_iapManager is null || _localisationManager is null)
        {
            Log.Warning("IAPProductDescriptionText dependencies not found!", this);
            return;
        }
        if (_iapManager.GetProductConfig(iapButton.ProductId) is not { } config)
        {
            Log.Warning("IAPProductDescriptionText productConfig not found!", this);
            return;
        }
        // The period's enum name is itself a translation key, resolved first and passed in as {1}.
        text = _localisationManager.GetTranslation(textTag, _iapManager.GetProductPrice(iapButton.ProductId), _localisationManager.GetTranslation(config.subscriptionPeriod.ToString()));
    }
}
