namespace Quorvix.Shop;

/// <summary>One element of a products category.</summary>
[Serializable]
public class ShopElementConfig
{
    /// <summary>The store product id; for an exchange element, the name of an exchange rate.</summary>
    public string ProductID = "";

    /// <summary>The address of the element's icon object.</summary>
    public string IconResourceName = "";

    /// <summary>The address of the element's object template; empty: the category's default.</summary>
    public string PrefabResourceName = "";
}
