using Engine;
using Engine.UI;

namespace Quorvix.Currency;

/// <summary>One currency's pictures in the <see cref="CurrencyIconsManager"/>: set directly, or found at a content path.</summary>
[Serializable]
public class CurrencySprite
{
    [Serialized] internal CURRENCY _currency;
    [Serialized] internal string _resourceIconBigPath = "";
    [Serialized] internal string _resourceIconPath = "";

    public Sprite? smallSprite;
    public Sprite? bigSprite;

    public CURRENCY Currency => _currency;

    public CurrencySprite()
    {
    }

    public CurrencySprite(CURRENCY currency, string resourceIconPath, string resourceIconBigPath)
    {
        _currency = currency;
        _resourceIconPath = resourceIconPath;
        _resourceIconBigPath = resourceIconBigPath;
    }
}
