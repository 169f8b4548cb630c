namespace Quorvix.Shop;

/// <summary>An element of a products category.</summary>
public interface IShopElement
{
    void Init(ShopElementConfig elementConfig);
}
