namespace Quorvix.Shop;

/// <summary>A block of the shop window that fills itself from its configuration.</summary>
public interface IShopCategory
{
    /// <summary>Starts filling; <see cref="IsLoaded"/> turns true when the category is complete.</summary>
    void InitCategory(ShopCategoryConfig initialConfig);

    bool IsLoaded { get; }
}
