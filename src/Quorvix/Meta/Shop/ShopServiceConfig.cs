namespace Quorvix.Shop;

/// <summary>Configuration of <see cref="ShopService"/>: the shop window's categories in display order.</summary>
[Serializable]
public class ShopServiceConfig : ServiceConfig
{
    public ShopCategoryConfig[] ShopCategories = [];

    /// <summary>Elements for a small in-place shop.</summary>
    public ShopElementConfig[] MiniShopElements = [];
}
