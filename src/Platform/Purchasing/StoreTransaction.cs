namespace Platform.Purchasing;

/// <summary>
/// One paid purchase as the stand-in store keeps it. It is open from the payment until the application confirms
/// it (open ones are delivered again at every initialisation); a confirmed consumable is used up, a confirmed
/// non-consumable or subscription stays owned.
/// </summary>
public sealed record StoreTransaction
{
    public string TransactionId { get; init; } = "";
    public string ProductId { get; init; } = "";
    public ProductType Type { get; init; }
    public string Receipt { get; init; } = "";
    public DateTime PurchasedUtc { get; init; }
    public int TrialDays { get; init; }
    public bool Open { get; init; } = true;

    public bool IsOwned => !Open && Type != ProductType.Consumable;

    public bool IsFreeTrialAt(DateTime utcNow) => Type == ProductType.Subscription && TrialDays > 0 && utcNow < PurchasedUtc.AddDays(TrialDays);
}
