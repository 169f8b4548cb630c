namespace Platform.Purchasing;

/// <summary>Kind of a store product, as the store's catalogue knows it.</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
