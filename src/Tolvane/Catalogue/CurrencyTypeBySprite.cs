using Engine.UI;

namespace Tolvane;

/// <summary>The price icon of a currency, for shop buttons.</summary>
[Serializable]
public sealed class CurrencyTypeBySprite
{
    public CurrencyType currencyType;
    public Sprite? Sprite;
}
