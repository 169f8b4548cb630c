namespace Quorvix.Shop;

/// <summary>One block of the shop window: its title key, its template's address and its elements.</summary>
[Serializable]
public class ShopCategoryConfig
{
    /// <summary>The localisation key of the category's title.</summary>
    public string Name = "";

    public string PrefabResourceName = "";

    public ShopElementConfig[] Elements = [];
}
