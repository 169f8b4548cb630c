/*
 * Passes one element config on to whichever product widgets and icon loader the object has. Init
 * shows and initialises each assigned widget with the product id, then LoadIcon requests the icon,
 * a helper that ShopExchangeElement shares.
 */
using Engine;
using Quorvix.Iap;
using Quorvix.UI;

namespace Quorvix.Shop;

/// <summary>One store product in the shop window: its buy button, the goods it grants and its icon. Buying is the product widgets' business.</summary>
public class ShopElement : Component, IShopElement
{
    public IAPProductButton? ProductButton;
    public IAPProductGoodsList? ProductGoodsList;
    public IAPProductCurrencyView? ProductGoodsSingle;
    public IconLoader? _iconLoader;

    public void Init(ShopElementConfig elementConfig)
    {
        ArgumentNullException.ThrowIfNull(elementConfig);
        var id = elementConfig.ProductID;
        // An empty id leaves the widgets untouched, neither shown nor initialised, while the icon
        // below is still requested.
        if (!string.IsNullOrEmpty(id))
        {
            if (ProductButton is not null)
            {
                // Activating first means a widget kept inactive in the template becomes visible
                // once it has a product.
                ProductButton.SceneObject.SetActive(true);
                ProductButton.Init(id, PLACE.Shop);
            }
            if (ProductGoodsList is not null)
            {
                ProductGoodsList.SceneObject.SetActive(true);
                ProductGoodsList.Init(id);
            }
            if (ProductGoodsSingle is not null)
            {
                ProductGoodsSingle.SceneObject.SetActive(true);
                ProductGoodsSingle.Init(id, 0);
            }
        }
        LoadIcon(_iconLoader, elementConfig.IconResourceName);
    }

    /// <summary>
    /// Does nothing without a loader or an address, so the icon then stays as it was.
    /// </summary>
    internal static void LoadIcon(IconLoader? loader, string address)
    {
        if (loader is not null && !string.IsNullOrEmpty(address)) loader.LoadAsync(address, null);
    }
}
