using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;

namespace Platform.Purchasing;

/// <summary>
/// The stand-in store's record of paid purchases: "store/transactions.json" in the data directory, replaced
/// crash-safely at every change, so a restart (or a kill) behaves as on a phone: the money taken is never
/// forgotten, and open transactions come back.
/// </summary>
internal sealed class StoreLedger
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    private readonly List<StoreTransaction> _transactions = [];

    public static string Folder => Path.Combine(Application.PersistentDataPath, "store");

    public static string FilePath => Path.Combine(Folder, "transactions.json");

    public IReadOnlyList<StoreTransaction> Transactions => _transactions;

    public static StoreLedger Load()
    {
        var ledger = new StoreLedger();
        try
        {
            if (File.Exists(FilePath))
                ledger._transactions.AddRange(JsonSerializer.Deserialize<List<StoreTransaction>>(File.ReadAllText(FilePath)) ?? []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // A store never loses a payment; a broken file is kept aside for a look and the ledger starts empty.
            Log.Error("Store: the transaction ledger can't be read (" + e.Message + "); kept as transactions.json.corrupt");
            try
            {
                File.Move(FilePath, FilePath + ".corrupt", overwrite: true);
            }
            catch (IOException) { }
        }
        return ledger;
    }

    public StoreTransaction Add(string productId, ProductType type, int trialDays, DateTime utcNow)
    {
        var id = "GPA." + Digits(4) + "-" + Digits(4) + "-" + Digits(4) + "-" + Digits(5);
        var transaction = new StoreTransaction
        {
            TransactionId = id,
            ProductId = productId,
            Type = type,
            PurchasedUtc = utcNow,
            TrialDays = trialDays,
            Receipt = MakeReceipt(id, productId, utcNow),
        };
        _transactions.Add(transaction);
        Write();
        return transaction;
    }

    public StoreTransaction? Find(string transactionId) => _transactions.Find(t => t.TransactionId == transactionId);

    /// <summary>Closes an open transaction: a consumable leaves the ledger's owned list, the others stay owned.</summary>
    public bool Finish(string transactionId)
    {
        var index = _transactions.FindIndex(t => t.TransactionId == transactionId && t.Open);
        if (index < 0) return false;
        _transactions[index] = _transactions[index] with { Open = false };
        Write();
        return true;
    }

    public StoreTransaction? Owned(string productId) => _transactions.FindLast(t => t.ProductId == productId && t.IsOwned);

    private void Write()
    {
        Directory.CreateDirectory(Folder);
        StandInFiles.ReplaceAtomically(FilePath, JsonSerializer.SerializeToUtf8Bytes(_transactions, Options));
    }

    private static string Digits(int count)
    {
        var builder = new StringBuilder(count);
        for (var i = 0; i < count; i++) builder.Append((char)('0' + RandomNumberGenerator.GetInt32(10)));
        return builder.ToString();
    }

    /// <summary>
    /// A receipt shaped like a store's: the order as JSON and its signature inside a payload. The signature is a
    /// plain digest, as nothing here holds a store's key: it marks the receipt as made up, not as trusted.
    /// </summary>
    private static string MakeReceipt(string transactionId, string productId, DateTime utcNow)
    {
        var order = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["orderId"] = transactionId,
            ["packageName"] = Application.Identifier,
            ["productId"] = productId,
            ["purchaseTime"] = new DateTimeOffset(utcNow).ToUnixTimeMilliseconds(),
            ["purchaseState"] = 0,
            ["purchaseToken"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            ["test"] = true,
        });
        var payload = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["json"] = order,
            ["signature"] = Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(order))),
        });
        return JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["Store"] = "GooglePlay",
            ["TransactionID"] = transactionId,
            ["Payload"] = payload,
        });
    }
}
