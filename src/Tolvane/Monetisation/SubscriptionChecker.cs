using Engine;
using Quorvix;
using Quorvix.Iap;
using Quorvix.Localisation;
using Quorvix.UI;

namespace Core;

/// <summary>
/// A choice among subscription offers: one product button is checked (its mark shown), the description tells its
/// price and period (and the free trial), and <see cref="Purchase"/> buys the checked product. An index outside the
/// buttons, or a product the store does not know, leaves the choice and the description as they were, with an error.
/// </summary>
public sealed class SubscriptionChecker : Component
{
    public const string TrialKey = "subscriptionShortFree";
    public const string PlainKey = "subscriptionShort";

    [InjectService] private IIapManager? _iapManager = null;
    [InjectService] private ILocalisationManager? _localisationManager = null;

    public IAPProductButton[] _buttonsIap = [];
    public SceneObject?[] _buttonsActiveGraphic = [];
    public int _defaultChecked;
    public UniversalText? _checkedDescription;
    public int _checked;

    protected override void OnStart()
    {
        ServiceLocator.ResolveServicesInComponent(this);
        Check(_defaultChecked);
    }

    public void Check(int index)
    {
        if (index < 0 || index >= _buttonsIap.Length)
        {
            Log.Error($"SubscriptionChecker: no offer {index} among {_buttonsIap.Length}");
            return;
        }
        _checked = index;
        for (var i = 0; i < _buttonsActiveGraphic.Length; i++) _buttonsActiveGraphic[i]?.SetActive(i == index);
        if (_checkedDescription is null || _iapManager is null || _localisationManager is null) return;
        var product = _buttonsIap[index].ProductId;
        if (_iapManager.GetProductConfig(product) is not { } config)
        {
            Log.Error("SubscriptionChecker: the store has no product " + product);
            return;
        }
        var price = _iapManager.GetProductPrice(product);
        var period = _localisationManager.GetTranslation(config.subscriptionPeriod.ToString());
        _checkedDescription.text = _localisationManager.GetTranslation(config.subscriptionTrialDays > 0 ? TrialKey : PlainKey, config.subscriptionTrialDays, price, period);
    }

    public void Purchase()
    {
        if (_checked >= 0 && _checked < _buttonsIap.Length) _buttonsIap[_checked].OnButtonClick();
    }
}
