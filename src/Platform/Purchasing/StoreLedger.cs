using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Platform.Purchasing;

/// <summary>
/// The stand-in store's record of paid purchases: "store/transactions.json" in the data directory, replaced
/// crash-safely at every change, so a restart (or a kill) behaves as on a phone: the money taken is never
/// forgotten, and open transactions come back. The entries are read one by one: one the store cannot use is left
/// out with a warning, and the file as it was is kept among the damaged copies (see <see cref="DamagedFiles"/>).
/// </summary>
internal sealed partial class StoreLedger
{
    private readonly List<StoreTransaction> _transactions = [];

    public static string Folder => Path.Combine(Application.PersistentDataPath, "store");

    public static string FilePath => Path.Combine(Folder, "transactions.json");

    public IReadOnlyList<StoreTransaction> Transactions => _transactions;

    public static StoreLedger Load()
    {
        var ledger = new StoreLedger();
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return ledger;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepDamaged(e.Message);
            return ledger;
        }
        List<JsonElement> entries;
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("the ledger is not a list of transactions");
            entries = [.. document.RootElement.EnumerateArray().Select(static e => e.Clone())];
        }
        catch (JsonException e)
        {
            KeepDamaged(e.Message);
            return ledger;
        }
        // Entries are read one by one: one that cannot be used must not cost the player every other purchase.
        var refused = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            if (Read(entries[i], out var problem) is { } transaction)
            {
                ledger._transactions.Add(transaction);
                continue;
            }
            refused++;
            Log.Warning("Store: transaction " + i.ToString(CultureInfo.InvariantCulture) + " of the ledger is left out: " + problem);
        }
        if (refused > 0) ledger.KeepRefused();
        return ledger;
    }

    /// <summary>A ledger entry the store can use, or null and why not.</summary>
    private static StoreTransaction? Read(JsonElement entry, out string problem)
    {
        StoreTransaction? transaction;
        try
        {
            transaction = entry.Deserialize(LedgerJson.Default.Entry)?.ToTransaction();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            problem = e.Message;
            return null;
        }
        problem = transaction switch
        {
            null => "the entry is null",
            { TransactionId.Length: 0 } => "it has no transaction id",
            { ProductId.Length: 0 } => "it has no product id",
            _ when !Enum.IsDefined(transaction.Type) => "its product type " + ((int)transaction.Type).ToString(CultureInfo.InvariantCulture) + " is unknown",
            { TrialDays: < 0 } => "its trial is negative",
            // The trial's end must be a date: a trial past the end of the calendar fails every look at the product.
            _ when transaction.TrialDays > (DateTime.MaxValue - transaction.PurchasedUtc).TotalDays => "its trial of " +
                transaction.TrialDays.ToString(CultureInfo.InvariantCulture) + " days ends past the last date",
            _ => "",
        };
        return problem.Length == 0 ? transaction : null;
    }

    // The file as it was is kept among the damaged copies, and the ledger is written again without what was left out,
    // so the next start neither stumbles on it nor keeps another copy.
    private void KeepRefused()
    {
        try
        {
            var kept = DamagedFiles.CopyAside(FilePath, "Store");
            Log.Warning("Store: the transaction ledger as it was is kept as " + Path.GetFileName(kept));
            Write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Store: the transaction ledger could not be kept aside (" + e.Message + "); it is left as it is");
        }
    }

    // A store never loses a payment: a broken file is kept aside for a look and the ledger starts empty.
    private static void KeepDamaged(string reason)
    {
        try
        {
            var kept = DamagedFiles.MoveAside(FilePath, "Store");
            Log.Error("Store: the transaction ledger can't be read (" + reason + "); kept as " + Path.GetFileName(kept));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Store: the transaction ledger can't be read (" + reason + ") nor kept aside (" + e.Message + ")");
        }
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
        StandInFiles.ReplaceAtomically(FilePath, JsonSerializer.SerializeToUtf8Bytes(_transactions.ConvertAll(Entry.Of), LedgerJson.Default.ListEntry));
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
        }, ReceiptJson.Default.DictionaryStringObject);
        var payload = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["json"] = order,
            ["signature"] = Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(order))),
        }, ReceiptJson.Default.DictionaryStringString);
        return JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["Store"] = "GooglePlay",
            ["TransactionID"] = transactionId,
            ["Payload"] = payload,
        }, ReceiptJson.Default.DictionaryStringString);
    }

    /// <summary>
    /// A ledger entry as the file holds it, members in the transaction's order. Settable members, so generated code
    /// keeps a missing one at its initial value as reflection did (an entry without "Open" is open); an init-only
    /// member would be given its type's default.
    /// </summary>
    private sealed class Entry
    {
        public string TransactionId { get; set; } = "";
        public string ProductId { get; set; } = "";
        public ProductType Type { get; set; }
        public string Receipt { get; set; } = "";
        public DateTime PurchasedUtc { get; set; }
        public int TrialDays { get; set; }
        public bool Open { get; set; } = true;

        // Written as it always was; never read.
        public bool IsOwned => !Open && Type != ProductType.Consumable;

        public static Entry Of(StoreTransaction t) => new()
        {
            TransactionId = t.TransactionId, ProductId = t.ProductId, Type = t.Type, Receipt = t.Receipt,
            PurchasedUtc = t.PurchasedUtc, TrialDays = t.TrialDays, Open = t.Open,
        };

        public StoreTransaction ToTransaction() => new()
        {
            TransactionId = TransactionId, ProductId = ProductId, Type = Type, Receipt = Receipt,
            PurchasedUtc = PurchasedUtc, TrialDays = TrialDays, Open = Open,
        };
    }

    // Generated at build time, so the ledger reads and writes without reflection (a native build has none for it);
    // the file keeps its indented form.
    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(List<Entry>))]
    private sealed partial class LedgerJson : JsonSerializerContext;

    // The receipt's order holds texts, numbers and a flag: each kind an object value can be is listed.
    [JsonSerializable(typeof(Dictionary<string, object>))]
    [JsonSerializable(typeof(Dictionary<string, string>))]
    [JsonSerializable(typeof(string))]
    [JsonSerializable(typeof(long))]
    [JsonSerializable(typeof(int))]
    [JsonSerializable(typeof(bool))]
    private sealed partial class ReceiptJson : JsonSerializerContext;
}
