using System.Globalization;
using Engine;
using Quorvix.UI;

namespace Tolvane;

/// <summary>The price label of a shop button: shown with the price while the entry has a picture, costs something and is not owned.</summary>
public sealed class IconPriceCounter : Component
{
    internal UniversalText? _currencyText;

    public bool IsShown => SceneObject.ActiveSelf;

    public string Text => _currencyText?.text ?? "";

    public void UpdateView(ShopInfo shopInfo, bool buying)
    {
        ArgumentNullException.ThrowIfNull(shopInfo);
        var shown = shopInfo.Sprite is not null && shopInfo.Cost.Value != 0 && !buying;
        if (_currencyText is not null) _currencyText.text = shopInfo.Cost.Value.ToString(CultureInfo.InvariantCulture);
        SceneObject.SetActive(shown);
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);
}
