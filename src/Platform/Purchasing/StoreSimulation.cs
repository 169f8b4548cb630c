namespace Platform.Purchasing;

/// <summary>
/// The switches of the stand-in store: latencies (seconds of real time; null means the answer never comes), the
/// initialisation's outcome, the scripted outcomes of the next purchases, the currency prices are shown in, and
/// whether a purchase shows the store's sheet for the player to answer (the window does; headless runs and tests
/// script the outcome instead). Tests set them before the store is used.
/// </summary>
public sealed class StoreSimulation
{
    private readonly Queue<StoreAnswer> _answers = new();

    /// <summary>How long the store's connection takes, counted from the world's start: an initialisation asked later waits only what is left.</summary>
    public double? InitializeDelay { get; set; } = 0.3;

    /// <summary>When set, initialisation fails with this reason.</summary>
    public InitializationFailureReason? InitializeFailure { get; set; }

    /// <summary>How long a scripted purchase takes to answer.</summary>
    public double? PurchaseDelay { get; set; } = 0.8;

    /// <summary>
    /// Seconds of real time between the store taking the money (the ledger records it) and handing the purchase to
    /// the application, as a store's own confirmation takes a moment; 0 hands it over at once. A kill in between
    /// leaves the purchase open for the next start.
    /// </summary>
    public double DeliveryDelay { get; set; }

    /// <summary>ISO 4217 code of the prices the store shows; a product without a price in it is shown in US dollars.</summary>
    public string CurrencyCode { get; set; } = "USD";

    /// <summary>Purchases show the sheet and wait for the player's choice.</summary>
    public bool ShowSheet { get; set; }

    public bool RestoreFails { get; set; }

    /// <summary>Outcomes scripted and not used yet.</summary>
    public int ScriptedCount => _answers.Count;

    /// <summary>Scripts the outcome of the next purchase that has none; unscripted purchases succeed.</summary>
    public StoreSimulation Then(StoreAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        _answers.Enqueue(answer);
        return this;
    }

    internal StoreAnswer NextAnswer() => _answers.TryDequeue(out var answer) ? answer : StoreAnswer.Success;
}
