namespace Quorvix.Shop;

/// <summary>The shop window's configuration as a service: which categories it shows, in order, and what they hold.</summary>
[ServiceBind(typeof(ShopService))]
public class ShopService : ServiceWithConfig<ShopServiceConfig>
{
    public ShopCategoryConfig[] ShopCategories => Config?.ShopCategories ?? [];

    public ShopElementConfig[] MiniShopElements => Config?.MiniShopElements ?? [];
}
