using Engine;
using Engine.UI;

namespace Quorvix.Currency;

/// <summary>Sets the image on its object to the currency's picture from <see cref="CurrencyIconsManager"/> when it wakes.</summary>
[RequireComponent(typeof(Image))]
public class CurrencySpriteLoader : Component
{
    public CURRENCY _currency;
    public bool _bigIcon;

    protected override void OnCreate()
    {
        if (GetComponent<Image>() is { } image) image.Sprite = CurrencyIconsManager.Instance.GetCurrencySprite(_currency, _bigIcon);
    }
}
