using System.Globalization;
using Engine;
using Platform.Purchasing;
using Quorvix.Localisation;
using Quorvix.UI;

namespace Quorvix.Iap;

/// <summary>
/// The buy button of one store product: its price (with " / " and the period for a subscription), the period, the
/// old price and the discount against another product, the bonus percentage and a subscription's per-period
/// price; a click buys the product. Set up with <see cref="Init"/>, or at start when <see cref="productId"/> is
/// set; it sets itself up again when the store initialises and when its product is bought. Absent texts are skipped.
/// </summary>
public class IAPProductButton : ButtonClickListener
{
    public const string MoreKey = "more";

    [InjectService] private IIapManager? _iapManager = null;
    [InjectService] private ILocalisationManager? _localisationManager = null;

    public string productId = "";
    public PLACE Placement;
    public UniversalText? _priceText;
    public bool _priceTextPeriod = true;
    public UniversalText? _periodText;
    public UniversalText? _priceOldText;
    public UniversalText? _percentText;
    public UniversalText? _bonusText;
    public UniversalText? _SubPriceOffText;
    public IAPProductGoodsList? GoodList;
    public List<IAPProductCurrencyView?> CurrencyViewList = [];

    /// <summary>Raised after every <see cref="Init"/>.</summary>
    public CallbackList OnInited = new();

    /// <summary>Raised after this button's product was bought.</summary>
    public CallbackList OnPurchased = new();

    private string _bakedMoretext = "";

    public string ProductId => productId;

    protected override void OnCreate() => ServiceLocator.ResolveServicesInComponent(this, withoutWarnings: true);

    protected override void OnStart()
    {
        base.OnStart();
        _localisationManager = ServiceLocator.Get<ILocalisationManager>(withoutWarnings: true);
        if (_localisationManager is not null) _bakedMoretext = _localisationManager.GetTranslation(MoreKey);
        if (!string.IsNullOrEmpty(productId)) Init(productId, Placement);
    }

    protected override void OnEnable()
    {
        _iapManager = ServiceLocator.Get<IIapManager>();
        if (_iapManager is not { } iap) return;
        Subscribe(UnsubscribeOn.Disable, () => iap.Initialized += UpdateButton, () => iap.Initialized -= UpdateButton);
        Subscribe(UnsubscribeOn.Disable, () => iap.PurchaseSuccess += OnProductPurchased, () => iap.PurchaseSuccess -= OnProductPurchased);
    }

    public void Init(string productId, PLACE placement)
    {
        this.productId = productId;
        Placement = placement;
        SetupButton(productId);
        GoodList?.Init(productId);
        for (var i = 0; i < CurrencyViewList.Count; i++) CurrencyViewList[i]?.Init(productId, i);
        OnInited.Invoke();
    }

    public void UpdateButton() => SetupButton(productId);

    private void SetupButton(string id)
    {
        SceneObject.SetActive(true);
        if (_iapManager?.GetProductConfig(id) is not { } config) return;
        var iap = _iapManager;
        // Taken at set-up rather than at start, so a button set up before it started still shows the word.
        _localisationManager ??= ServiceLocator.Get<ILocalisationManager>(withoutWarnings: true);
        if (_localisationManager is not null) _bakedMoretext = _localisationManager.GetTranslation(MoreKey);
        var isSubscription = config.productType == ProductType.Subscription;
        var period = isSubscription ? Translate(config.subscriptionPeriod.ToString()) : "";

        if (_priceText is not null)
            _priceText.text = isSubscription && _priceTextPeriod ? iap.GetProductPrice(id) + " / " + period : iap.GetProductPrice(id);
        if (isSubscription && _periodText is not null) _periodText.text = period;

        if (!string.IsNullOrEmpty(config.productIdOldPrice) && iap.GetProductConfig(config.productIdOldPrice) is { } old)
        {
            if (_priceOldText is not null) _priceOldText.text = iap.GetProductPrice(config.productIdOldPrice);
            if (_percentText is not null) _percentText.text = DiscountText(config.priceManualUSD, old.priceManualUSD);
        }

        if (_bonusText is not null)
            _bonusText.text = config.currenciesMoreBonus <= 0 ? "" : config.currenciesMoreBonus.ToString(CultureInfo.InvariantCulture) + "% " + _bakedMoretext;
        if (isSubscription && _SubPriceOffText is not null) _SubPriceOffText.text = iap.GetSubscriptionPriceOff(config.productId);
    }

    /// <summary>
    /// The discount against the old price, rounded to 5 % (halves to even), from the configured dollar prices;
    /// "" when the old price is not above 0 or the product costs as much or more.
    /// </summary>
    public static string DiscountText(float price, float oldPrice)
    {
        if (oldPrice <= 0f) return "";
        var percent = Math.Round((1.0 - (double)price / oldPrice) * 100.0 / 5.0, MidpointRounding.ToEven) * 5.0;
        return percent > 0 ? percent.ToString("0", CultureInfo.InvariantCulture) + "%" : "";
    }

    private string Translate(string key) => _localisationManager?.GetTranslation(key) ?? key;

    private void OnProductPurchased(ProductConfig config)
    {
        if (config.productId != productId) return;
        SetupButton(productId);
        OnPurchased.Invoke();
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        _iapManager?.BuyProduct(productId, Placement);
    }
}
