using Quorvix.UI;

namespace Tolvane;

/// <summary>A breed's button: an entry button with the breed's name.</summary>
public sealed class ButtonShopBreedElement : ButtonShopElement
{
    internal UniversalText? _breedText;

    public void Initialize(AttributeId id, ShopInfo shopInfo, string breedName, bool bought, Action<AttributeId, ShopInfo, Action> handler)
    {
        Initialize(id, shopInfo, bought, false, handler);
        if (_breedText is not null) _breedText.text = breedName;
    }
}
