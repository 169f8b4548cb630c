namespace QuorvixDL;

/// <summary>The plain transaction.</summary>
public sealed class TransactionQDL(string name, string type, Params productsReceived, Params productsSpent)
    : Transaction<TransactionQDL>(name, type, productsReceived, productsSpent);
