namespace Platform.Purchasing;

/// <summary>Why the store could not initialise.</summary>
public enum InitializationFailureReason
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}
