using System.Globalization;
using Engine;
using Engine.UI;
using Quorvix;
using Quorvix.Localisation;
using Quorvix.Skins;
using Quorvix.UI;

namespace Tolvane;

/// <summary>
/// An entry's offer, written when the entry is set up: the amount of a price, or what a theme offered by balance
/// asks for ("VIP", or the level to reach for one offered by the wallet's Level).
/// </summary>
public sealed class ThemePrice : Component
{
    public const string VipKey = "ThemeVip";
    public const string ReachLevelKey = "ThemeReachLevel";

    public SkinsShopElement? _element;
    public UniversalText? _text;

    /// <summary>Writes what a balance offer asks for, not the price.</summary>
    public bool _balance;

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
        var count = offer.CurrencyPrice.count.ToString(_balance ? "0" : "N0", CultureInfo.InvariantCulture);
        if (!_balance)
        {
            _text.text = count;
            return;
        }
        var texts = ServiceLocator.Get<ILocalisationManager>(withoutWarnings: true);
        _text.text = ConstantsConvert.StringToCurrency(offer.CurrencyPrice.currencyId) == CURRENCY.Level
            ? (texts?.GetTranslation(ReachLevelKey, count) ?? count)
            : (texts?.GetTranslation(VipKey) ?? "VIP");
    }

    /// <summary>The icon of the price's currency.</summary>
    public static Sprite IconOf(string currencyId) => currencyId == "102" ? GameIcons.Heart : GameIcons.Bone;
}
