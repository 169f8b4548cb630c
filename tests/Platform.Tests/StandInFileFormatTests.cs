/*
 * Holds the files of the store ledger, the offerwall, the social session and the remote
 * configuration against the reflection serializer. The reading tests put a file in place, load it
 * through the class that owns it and compare the values. The writing tests let that class save and
 * compare the bytes or the exact text. StoreLedger.Load reads the file when called, while the
 * offerwall and social tests call Restart first so that Current takes up the file just written.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine.Testing;
using Platform.CloudServices;
using Platform.Offerwall;
using Platform.Purchasing;
using Platform.Social;

namespace Platform.Tests;

/// <summary>
/// The stand-ins' files are written and read through generated serializer metadata: files the reflection serializer
/// wrote read the same, and what is written now has the reflection serializer's bytes.
/// </summary>
public sealed class StandInFileFormatTests : EngineTest
{
    // The serializer as the files were first written: reflection over the types, its default options.
    private static readonly JsonSerializerOptions Reflection = new() { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
    /// <summary>
    /// Copies the options above, resolver included, and differs only in indentation. The ledger is
    /// compared with this one, the activated values and the receipts with the compact one.
    /// </summary>
    private static readonly JsonSerializerOptions ReflectionIndented = new(Reflection) { WriteIndented = true };

    /// <summary>
    /// The third entry has its members in another order, a time with an offset and a member the
    /// type doesn't know. The fourth is indented, writes its quotes as escapes and has a time
    /// without a zone.
    /// </summary>
    public static TheoryData<string> OldLedgers => new()
    {
        """[{"TransactionId":"GPA.1","ProductId":"no_ads","Type":1,"Receipt":"r","PurchasedUtc":"2026-01-02T03:04:05Z","TrialDays":0,"Open":false}]""",
        // Members missing take what a new transaction has: an entry without "Open" is still open.
        """[{"TransactionId":"GPA.2","ProductId":"coins","Type":0,"PurchasedUtc":"2026-01-02T03:04:05Z"}]""",
        """[{"ProductId":"vip","TransactionId":"GPA.3","Type":2,"TrialDays":7,"Open":true,"PurchasedUtc":"2026-01-02T03:04:05.1234567+02:00","Unknown":[1]}]""",
        """
        [
          {
            "TransactionId": "GPA.4",
            "ProductId": "coins",
            "Type": 0,
            "Receipt": "{\u0022Store\u0022:\u0022GooglePlay\u0022}",
            "PurchasedUtc": "2026-01-02T03:04:05",
            "TrialDays": 0,
            "Open": false
          }
        ]
        """,
    };

    [Theory]
    [MemberData(nameof(OldLedgers))]
    public void A_ledger_the_reflection_serializer_wrote_reads_the_same(string file)
    {
        Directory.CreateDirectory(StoreLedger.Folder);
        File.WriteAllText(StoreLedger.FilePath, file);
        // The expected list is read from the same text, so no values are repeated here. The two
        // lists hold different instances, so the test needs transactions that compare by value.
        var expected = JsonSerializer.Deserialize<List<StoreTransaction>>(file, Reflection)!;
        Assert.Equal(expected, StoreLedger.Load().Transactions);
    }

    [Fact]
    public void The_ledger_and_its_receipts_are_written_with_the_reflection_serializers_bytes()
    {
        Directory.CreateDirectory(StoreLedger.Folder);
        // The entry lacks Receipt, TrialDays and Open, so writing the ledger again must also give
        // the defaults as reflection does.
        File.WriteAllText(StoreLedger.FilePath, """[{"TransactionId":"GPA.2","ProductId":"coins","Type":0,"PurchasedUtc":"2026-01-02T03:04:05Z"}]""");
        var ledger = StoreLedger.Load();
        var added = ledger.Add("coins_big", ProductType.Consumable, 0, new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        // Finishing changes the new transaction once more, so the file must match the list as it
        // is after this call.
        ledger.Finish(added.TransactionId);
        Assert.Equal(JsonSerializer.SerializeToUtf8Bytes(ledger.Transactions.ToList(), ReflectionIndented), File.ReadAllBytes(StoreLedger.FilePath));

        // The receipt, its payload and its order, each made again by reflection from what they hold.
        using var receipt = JsonDocument.Parse(added.Receipt);
        // The receipt is JSON within JSON: its "Payload" is a string holding an object, whose
        // "json" is a string holding the order. Each layer is read into a dictionary in file order
        // and serialized again, so a difference in escaping, spacing or number format shows.
        var outer = receipt.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
        Assert.Equal(JsonSerializer.Serialize(outer, Reflection), added.Receipt);
        using var payload = JsonDocument.Parse(outer["Payload"]);
        var inner = payload.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
        Assert.Equal(JsonSerializer.Serialize(inner, Reflection), outer["Payload"]);
        using var order = JsonDocument.Parse(inner["json"]);
        // Every value keeps its JSON kind, or it would be written back differently. Only
        // purchaseTime is read as a long; the cast to object gives the arms, with their different
        // types, a common one.
        var values = order.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ValueKind switch
        {
            JsonValueKind.String => p.Value.GetString()!,
            JsonValueKind.True or JsonValueKind.False => p.Value.GetBoolean(),
            _ when p.Name == "purchaseTime" => p.Value.GetInt64(),
            _ => (object)p.Value.GetInt32(),
        });
        Assert.Equal(7, values.Count);
        Assert.Equal(JsonSerializer.Serialize(values, Reflection), inner["json"]);
    }

    /// <summary>
    /// An unconfirmed id counts only if it is also completed: "gone" in the first file and "a" in
    /// the third are dropped. The last file is the plain array, whose offers are all confirmed.
    /// </summary>
    [Theory]
    [InlineData("""{"completed":["a","b"],"unconfirmed":["b","gone"]}""", "a,b", "b")]
    [InlineData("""{"completed":["a"]}""", "a", "")]
    [InlineData("""{"unconfirmed":["a"],"extra":1}""", "", "")]
    [InlineData("""["a","b"]""", "a,b", "")]
    public void Completed_offers_the_reflection_serializer_wrote_read_the_same(string file, string completed, string unconfirmed)
    {
        Directory.CreateDirectory(OfferwallSdk.Folder);
        File.WriteAllText(OfferwallSdk.CompletedPath, file);
        Restart();
        var wall = OfferwallSdk.Current;
        string[] ids = ["a", "b", "gone"];
        // Filtering a fixed list of ids gives a fixed order, so the joined text can be compared
        // directly.
        Assert.Equal(completed, string.Join(",", ids.Where(wall.IsCompleted)));
        Assert.Equal(unconfirmed, string.Join(",", ids.Where(wall.IsUnconfirmed)));
    }

    [Fact]
    public void Completed_offers_are_written_with_the_reflection_serializers_bytes()
    {
        var wall = OfferwallSdk.Current;
        wall.Start("app", "101", null, true);
        Assert.True(wall.Complete("snack-survey"));
        // No frame is stepped after Complete, so the file must be written within the call, with
        // the reward still unconfirmed.
        Assert.Equal("""{"completed":["snack-survey"],"unconfirmed":["snack-survey"]}""", File.ReadAllText(OfferwallSdk.CompletedPath));
    }

    /// <summary>
    /// A user id without LoggedIn is not shown, and LoggedIn without an id is a login with an empty
    /// id.
    /// </summary>
    [Theory]
    [InlineData("""{"LoggedIn":true,"UserId":"1000123456"}""", "1000123456")]
    [InlineData("""{"UserId":"1000123456"}""", "")]
    [InlineData("""{"LoggedIn":true}""", "")]
    public void A_social_session_the_reflection_serializer_wrote_reads_the_same_and_a_sign_out_writes_its_bytes(string file, string userId)
    {
        Directory.CreateDirectory(SocialSdk.Folder);
        File.WriteAllText(SocialSdk.SessionPath, file);
        Restart();
        Assert.Equal(userId, SocialSdk.Current.UserId);
        // The word "true" occurs in a file only as the value of LoggedIn, so looking for it gives
        // the expected state.
        Assert.Equal(file.Contains("true", StringComparison.Ordinal), SocialSdk.Current.IsLoggedIn);

        // The signed-out form must be in the file afterwards even in the case that was not logged
        // in to begin with.
        SocialSdk.Current.LogOut();
        Assert.Equal("""{"LoggedIn":false,"UserId":""}""", File.ReadAllText(SocialSdk.SessionPath));
    }

    [Fact]
    public async Task Activated_remote_values_are_written_with_the_reflection_serializers_bytes()
    {
        // Holds a letter outside ASCII, angle brackets, an ampersand and quotes, all of which the
        // default encoder escapes, so another encoder would give other bytes.
        var values = new Dictionary<string, string> { ["greeting"] = "h\u00e9llo <b> & \"you\"", ["tuning"] = """{ "speed": 2 }""" };
        var cloud = World.GetService<CloudServices.CloudServices>();
        cloud.Simulation.ServerValues = values;
        SynchronizationContext.SetSynchronizationContext(World.MainThread);
        var activation = cloud.RemoteConfig.FetchAndActivateAsync();
        Assert.True(Host.StepUntil(() => activation.IsCompleted, 100));
        Assert.True(await activation);
        Assert.Equal(JsonSerializer.SerializeToUtf8Bytes(values, Reflection), File.ReadAllBytes(RemoteConfigValues.ActivatedFile));
    }
}
