namespace Platform.Purchasing;

/// <summary>The application's catalogue for <see cref="Store.Initialize"/>: product ids and kinds, in order.</summary>
public sealed class StoreCatalogueBuilder
{
    private readonly List<StoreProductDefinition> _products = [];

    public IReadOnlyList<StoreProductDefinition> Products => _products;

    /// <summary>Adds a product; a second entry with the same id is ignored, as the store lists an id once.</summary>
    public StoreCatalogueBuilder AddProduct(string id, ProductType type)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (_products.Exists(p => p.Id == id)) return this;
        _products.Add(new StoreProductDefinition(id, id, type));
        return this;
    }
}
