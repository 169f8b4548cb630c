using System.Globalization;
using Engine;
using Engine.UI;
using Quorvix.Currency;
using Quorvix.Services;
using Quorvix.UI;

namespace Quorvix.Shop;

/// <summary>
/// One named exchange rate in the shop window: what is given and what is got, and its icon. With
/// <see cref="_exchangeButton"/> set, a tap exchanges through the exchange service's entry of the same name.
/// </summary>
public class ShopExchangeElement : Component, IShopElement
{
    public IconLoader? _iconLoader;
    public UniversalText? _fromCurrencyText;
    public UniversalText[] _toCurrencyTexts = [];

    /// <summary>The button that makes the exchange; none shows the rate only.</summary>
    public Button? _exchangeButton;

    /// <summary>Raised after an exchange that the wallet made.</summary>
    public CallbackList ExchangedEvent = new();

    private string _rateName = "";

    public string RateName => _rateName;

    protected override void OnStart() => _exchangeButton?.OnClick.AddListener(() => Exchange());

    public void Init(ShopElementConfig elementConfig)
    {
        ArgumentNullException.ThrowIfNull(elementConfig);
        _rateName = elementConfig.ProductID;
        if (ServiceLocator.Get<CurrencyExchangerService>() is { } exchanger && exchanger.GetExchangeRate(_rateName) is { } rate)
        {
            if (rate.FromCurrency is { } from && _fromCurrencyText is not null) _fromCurrencyText.text = from.Value.ToString(CultureInfo.InvariantCulture);
            if (rate.ToCurrency is { } to)
                for (var i = 0; i < to.Length && i < _toCurrencyTexts.Length; i++)
                    if (to[i] is { } amount && _toCurrencyTexts[i] is { } text) text.text = amount.Value.ToString(CultureInfo.InvariantCulture);
        }
        ShopElement.LoadIcon(_iconLoader, elementConfig.IconResourceName);
    }

    /// <summary>Exchanges once by the rate's name; false when the exchange service refuses it (unknown entry, short balance).</summary>
    public bool Exchange()
    {
        if (ServiceLocator.Get<IExchangerService>() is not { } service) return false;
        if (!service.Exchange(_rateName, PLACE.Shop, PLACE.Shop, REASON.Buy)) return false;
        ExchangedEvent.Invoke();
        return true;
    }
}
