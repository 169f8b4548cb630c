namespace Quorvix.Iap;

/// <summary>
/// The save record "IAPManagerPaid": the store transactions whose goods have been paid, written in the same forced
/// save as the goods. The store delivers a transaction again until it is confirmed, and a kill can fall between
/// the save and the confirmation; this list makes the second delivery confirm without paying again. Only the
/// latest <see cref="Capacity"/> are kept: a confirmed transaction is never delivered again.
/// </summary>
[Serializable]
public sealed class IapPaidTransactionsVO
{
    public const int Capacity = 100;

    public List<string> TransactionIds = [];

    public bool Contains(string transactionId) => transactionId.Length > 0 && TransactionIds.Contains(transactionId);

    public void Add(string transactionId)
    {
        if (transactionId.Length == 0 || TransactionIds.Contains(transactionId)) return;
        TransactionIds.Add(transactionId);
        if (TransactionIds.Count > Capacity) TransactionIds.RemoveRange(0, TransactionIds.Count - Capacity);
    }
}
