using Engine;
using Engine.UI;
using Quorvix.UI;

namespace Tolvane;

/// <summary>One entry's button in the shop: its picture, its price (Bone, Heart or a number of adverts) and, for a set, its label.</summary>
public class ButtonShopElement : Component
{
    internal Button? _button;
    internal Image? _iconImage;
    internal Image? _costImage;
    internal UniversalText? _text;
    internal CurrencyTypeBySprite[] _currencyBySprites = [];
    internal IconPriceCounter? _iconPriceCounter;
    internal SceneObject? _wornMark;
    internal UniversalText? _confirmText;

    private ShopInfo _shopInfo = new();

    /// <summary>Owned, or a purchase under way: the shop's refresh leaves such buttons alone.</summary>
    public bool IsBuying { get; set; }

    public AttributeId AttributeId { get; private set; } = new();

    public ShopInfo ShopInfo => _shopInfo;

    public IconPriceCounter? PriceCounter => _iconPriceCounter;

    public Button? Button => _button;

    /// <summary>Sold only in the chest room: a tap on it wears it once owned and never buys it.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>True while the entry's "Worn" mark shows.</summary>
    public bool IsWornShown => _wornMark?.ActiveSelf ?? false;

    /// <summary>True while the button asks for the second tap that buys.</summary>
    public bool IsConfirming => _confirmText?.SceneObject.ActiveSelf ?? false;

    public void Initialize(AttributeId id, ShopInfo shopInfo, bool bought, bool closed, Action<AttributeId, ShopInfo, Action> handler)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(shopInfo);
        ArgumentNullException.ThrowIfNull(handler);
        IsBuying = bought;
        IsClosed = closed;
        AttributeId = id;
        _shopInfo = shopInfo;
        Action continuation = shopInfo.Cost.Type == CurrencyType.Reward ? SuccesfulReward : SuccessfulPurchase;
        // A closed entry keeps the template's locked picture until it is owned; it still takes clicks, since an
        // owned one (won in the chest room) must be wearable again, and the shop never sells it.
        if (closed && !bought && _iconImage is not null) _iconImage.OverrideSprite = _iconImage.Sprite;
        _button?.OnClick.AddListener(() => handler(AttributeId, _shopInfo, continuation));
        if (_iconImage is not null) _iconImage.Sprite = shopInfo.Sprite;
        if (_costImage is not null) _costImage.Sprite = GetCurrencySprite(shopInfo.Cost.Type);
        _iconPriceCounter?.Show();
        _iconPriceCounter?.UpdateView(shopInfo, bought || closed);
    }

    public Sprite? GetCurrencySprite(CurrencyType type)
    {
        foreach (var pair in _currencyBySprites)
        {
            if (pair?.currencyType == type) return pair.Sprite;
        }
        Log.ErrorFormat("Not found icon for: {0}", type);
        return _currencyBySprites.Length > 0 ? _currencyBySprites[0]?.Sprite : null;
    }

    public void SetText(string text)
    {
        if (_text is null) return;
        _text.text = text;
        _text.SceneObject.SetActive(true);
    }

    public void UpdateView(bool bought)
    {
        if (!bought) return;
        if (_iconImage is not null) _iconImage.OverrideSprite = null;
        _iconPriceCounter?.Hide();
        _text?.SceneObject.SetActive(false);
    }

    /// <summary>The price becomes <paramref name="remaining"/> adverts; the label hides below 1.</summary>
    public void UpdateView(int remaining) => SetRemaining(remaining);

    /// <summary>Shows or hides the "Worn" mark.</summary>
    public void ShowWorn(bool worn) => _wornMark?.SetActive(worn);

    /// <summary>Shows or hides the request for the second tap; the price hides under it and comes back unless <paramref name="owned"/>.</summary>
    public void ShowConfirm(bool confirming, bool owned)
    {
        _confirmText?.SceneObject.SetActive(confirming);
        if (confirming) _iconPriceCounter?.Hide();
        else _iconPriceCounter?.UpdateView(_shopInfo, owned);
    }

    public void SuccessfulPurchase()
    {
        IsBuying = true;
        _iconPriceCounter?.Hide();
    }

    public void SuccesfulReward()
    {
        IsBuying = true;
        SetRemaining(_shopInfo.Cost.Value - 1);
    }

    private void SetRemaining(int remaining)
    {
        _shopInfo = new ShopInfo(new Currency(_shopInfo.Cost.Type, remaining), _shopInfo.Sprite);
        _iconPriceCounter?.UpdateView(_shopInfo, false);
        if (remaining < 1) _iconPriceCounter?.Hide();
    }
}
