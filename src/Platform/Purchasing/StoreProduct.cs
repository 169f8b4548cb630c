namespace Platform.Purchasing;

/// <summary>
/// One product of the store's collection, as the purchasing stand-in hands it out. <see cref="Receipt"/> and
/// <see cref="TransactionId"/> are those of the purchase being delivered, or of the product's owned purchase in the
/// collection; empty when there is none. <see cref="IsFreeTrial"/> tells a subscription still in its free trial.
/// </summary>
public sealed record StoreProduct(
    StoreProductDefinition Definition,
    StoreProductMetadata Metadata,
    bool AvailableToPurchase = true,
    string Receipt = "",
    string TransactionId = "",
    bool IsFreeTrial = false)
{
    public bool HasReceipt => Receipt.Length > 0;
}
