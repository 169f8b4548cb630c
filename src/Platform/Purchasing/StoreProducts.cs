namespace Platform.Purchasing;

/// <summary>The products the store knows of the application's catalogue, looked up by id (exact text).</summary>
public sealed class StoreProducts
{
    private readonly List<StoreProduct> _all = [];

    public IReadOnlyList<StoreProduct> All => _all;

    public StoreProduct? WithID(string? id)
    {
        foreach (var product in _all)
            if (string.Equals(product.Definition.Id, id, StringComparison.Ordinal)) return product;
        return null;
    }

    internal void Set(StoreProduct product)
    {
        var index = _all.FindIndex(p => p.Definition.Id == product.Definition.Id);
        if (index < 0) _all.Add(product);
        else _all[index] = product;
    }
}
