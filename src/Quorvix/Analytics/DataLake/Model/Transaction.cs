/*
 * Builds an event whose name is fixed to "transaction"; the caller's name and type become ordinary
 * parameters beside the two product maps. The constructor demands these four values, while the
 * setters add optional ones through Set, which rejects null or empty text and returns the concrete
 * kind for chaining.
 */
namespace QuorvixDL;

/// <summary>A purchase or exchange: the event "transaction" with what was received and what was spent.</summary>
public class Transaction<T> : GameEvent<T> where T : Transaction<T>
{
    public Transaction(string name, string type, Params productsReceived, Params productsSpent) : base("transaction")
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("Name cannot be null or empty");
        if (string.IsNullOrEmpty(type)) throw new ArgumentException("Type cannot be null or empty");
        if (productsReceived is null) throw new ArgumentException("Products received cannot be null");
        if (productsSpent is null) throw new ArgumentException("Products spent cannot be null");
        AddParam("transactionName", name);
        AddParam("transactionType", type);
        // AddParam stores the product's own map, not a copy, so a later change to the product
        // still shows in this event.
        AddParam("productsReceived", productsReceived);
        AddParam("productsSpent", productsSpent);
    }

    public T SetTransactionId(string transactionId) => Set("transactionID", transactionId, "transactionId cannot be null or empty");

    /// <summary>The store's receipt: stored with the event for the collect endpoint, never logged.</summary>
    public T SetReceipt(string receipt) => Set("transactionReceipt", receipt, "receipt cannot be null or empty");

    public T SetReceiptSignature(string receiptSignature) => Set("transactionReceiptSignature", receiptSignature, "receipt signature cannot be null or empty");

    public T SetServer(string server) => Set("transactionServer", server, "server cannot be null or empty");

    public T SetTransactorId(string transactorId) => Set("transactorID", transactorId, "transactorId cannot be null or empty");

    public T SetProductId(string productId) => Set("productID", productId, "productId cannot be null or empty");

    /// <summary>
    /// Checks before storing, so a rejected value leaves the parameters as they were. Setting the
    /// same key twice keeps its first place and takes the newer value.
    /// </summary>
    private T Set(string key, string value, string error)
    {
        if (string.IsNullOrEmpty(value)) throw new ArgumentException(error);
        return AddParam(key, value);
    }
}
