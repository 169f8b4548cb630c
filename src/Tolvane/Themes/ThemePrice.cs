using System.Globalization;
using Engine;
using Engine.UI;
using Quorvix.Skins;
using Quorvix.UI;

namespace Tolvane;

/// <summary>An entry's price tag: the amount of its offer, written when the entry is set up.</summary>
public sealed class ThemePrice : Component
{
    public SkinsShopElement? _element;
    public UniversalText? _text;

    protected override void OnCreate()
    {
        _element ??= GetComponentInParent<SkinsShopElement>();
        if (_element is not null) _element.InitedEvent += Show;
    }

    protected override void OnDestroy()
    {
        if (_element is not null) _element.InitedEvent -= Show;
    }

    private void Show(string skinName)
    {
        if (_text is null || _element?.Config is not { } offer) return;
        _text.text = offer.CurrencyPrice.count.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>The icon of the price's currency.</summary>
    public static Sprite IconOf(string currencyId) => currencyId == "102" ? GameIcons.Heart : GameIcons.Bone;
}
