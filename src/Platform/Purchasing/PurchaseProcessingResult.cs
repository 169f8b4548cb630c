namespace Platform.Purchasing;

/// <summary>
/// The application's answer to a delivered purchase: <see cref="Complete"/> lets the store finish the transaction
/// (a consumable is used up), <see cref="Pending"/> keeps it open until <see cref="IStoreController.ConfirmPendingPurchase"/>;
/// an open transaction is delivered again at the next initialisation.
/// </summary>
public enum PurchaseProcessingResult
{
    Complete = 0,
    Pending = 1,
}
