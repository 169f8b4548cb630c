using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix;
using Quorvix.Currency;
using Quorvix.Iap;
using Quorvix.Promo;
using Quorvix.Services;
using Quorvix.Shop;
using FrameworkShop = Quorvix.Shop.Shop;

namespace Tolvane;

/// <summary>
/// The store over the HUD: the framework's shop window with its banner slideshow, the player's Bone and Hearts, and
/// the flight of what a purchase or an exchange pays to its counter. Each opening checks the promotions' shop
/// placement (a <see cref="PromoPlaceOnEnable"/> on its object); the back key and the close button close it.
/// </summary>
public sealed class StoreWindow : Component
{
    /// <summary>Real seconds a purchase's flight takes.</summary>
    public const float FlyTime = 1.2f;

    internal FrameworkShop? _shop;
    internal BannersSlideshow? _slideshow;
    internal ScrollRect? _scroll;
    internal CurrencyFly? _boneFly;
    internal CurrencyFly? _heartFly;
    internal Transform? _flyFrom;

    private IIapManager? _iap;
    private CurrencyFly? _hudFly;

    /// <summary>Raised whenever the window opens.</summary>
    public event Action? Opened;

    public bool IsOpen => SceneObject.ActiveInHierarchy;

    public FrameworkShop? Shop => _shop;

    public BannersSlideshow? Slideshow => _slideshow;

    public void Open()
    {
        if (SceneObject.ActiveSelf) return;
        SceneObject.SetActive(true);
        if (_scroll is not null) _scroll.VerticalNormalizedPosition = 1f;
        Opened?.Invoke();
    }

    public void Close() => SceneObject.SetActive(false);

    protected override void OnEnable()
    {
        // The window's flights register themselves as the framework's reward fly while it is open: the HUD's comes back after.
        _hudFly = ServiceLocator.Get<CurrencyFly>(withoutWarnings: true);
        _iap = ServiceLocator.Get<IIapManager>(withoutWarnings: true);
        if (_iap is { } iap) Subscribe(UnsubscribeOn.Disable, () => iap.PurchaseSuccess += OnPurchased, () => iap.PurchaseSuccess -= OnPurchased);
    }

    protected override void OnDisable()
    {
        if (_hudFly is { } hud && hud.IsAlive() && !ReferenceEquals(hud, _boneFly) && !ReferenceEquals(hud, _heartFly)) ServiceLocator.Bind(hud);
        _hudFly = null;
    }

    private void OnPurchased(ProductConfig product)
    {
        var from = ButtonOf(product.productId) ?? _flyFrom;
        foreach (var reward in product.currencies ?? [])
            if (reward is not null) Fly(reward, from);
    }

    /// <summary>Flies what an exchange paid from the exchange's element.</summary>
    internal void FlyExchange(ShopExchangeElement element)
    {
        if (ServiceLocator.Get<IExchangerService>(withoutWarnings: true)?.GetExchangeData(element.RateName) is { } data)
            Fly(new CurrencyReward { currencyId = data.ProductTypeId, count = data.ProductCount }, element.Transform);
    }

    private void Fly(CurrencyReward reward, Transform? from)
    {
        if (from is null || reward.count <= 0) return;
        var fly = Holder(reward) == CurrencyType.Heart ? _heartFly : Holder(reward) == CurrencyType.Bone ? _boneFly : null;
        if (fly is not { IsActiveAndEnabled: true } || fly._rewardFlyEndPoint is not { } end) return;
        fly.FlyReward(reward, from.Position, Vector3.One, end.Position, FlyTime);
    }

    /// <summary>Which of the player's balances holds the reward's currency, by the wallet's links; none for the others.</summary>
    private static CurrencyType? Holder(CurrencyReward reward)
    {
        if (reward.CurrencyType is not { } currency || ServiceLocator.Get<ICurrencyManager>(withoutWarnings: true) is not CurrencyService wallet) return null;
        if (wallet.LinkedCurrencies(nameof(CurrencyType.Bone)).Contains(currency)) return CurrencyType.Bone;
        if (wallet.LinkedCurrencies(nameof(CurrencyType.Heart)).Contains(currency)) return CurrencyType.Heart;
        return null;
    }

    private Transform? ButtonOf(string productId)
    {
        foreach (var button in GetComponentsInChildren<IAPProductButton>())
            if (button.ProductId == productId) return button.Transform;
        return null;
    }
}
