/*
 * Checks the JSON the SDK writes to its event store, before any upload. Most tests start the SDK
 * with StartedSdk, record events and read the raw text back with StoredRecords; the others
 * exercise the builders and the currency conversion on their own. Clock, ids and device facts are
 * controlled by the test base, which is what allows whole records to be compared as literal
 * strings. StoredRecords empties what it reads, so a test calls it once, after its last recording.
 */
using Engine;
using QuorvixDL;

namespace DataLake.Tests;

public sealed class RecordTests : DataLakeTest
{
    /// <summary>
    /// Reaches through the facade to the implementation's store. Swap has to come before Read so
    /// that the events recorded so far are the ones read, and ClearOut follows so that they are not
    /// left behind.
    /// </summary>
    private static List<string> StoredRecords(QDL qdl)
    {
        var store = ((QDLImpl)qdl.delegated).Store;
        store.Swap();
        var records = store.Read();
        store.ClearOut();
        return records;
    }

    /// <summary>
    /// This pair is expected twice in a record: as the last entry of eventParams and again among
    /// the general fields.
    /// </summary>
    private const string Sdk = "\"sdkVersion\":\"RQMSDK v4.13.1|QDL 0.1\"";

    [Fact]
    public void A_game_event_is_stored_with_its_general_fields_in_their_fixed_order()
    {
        var qdl = StartedSdk();
        qdl.DeviceID = "device-1";
        // The 1500 ms come back as both timeSince fields, and the expected stamp 09:05:02.542 lies
        // the same 1.5 seconds after 09:05:01.042.
        Wall.Advance(TimeSpan.FromMilliseconds(1500));
        // The caller's platform value loses to the SDK's own: ANDROID becomes PC_CLIENT but keeps
        // its place between pr_level and pr_price. The price is passed as a string and must stay
        // quoted.
        qdl.RecordEvent(new GameEventQDL("qx_level_completed").AddParam("pr_level", 3).AddParam("platform", "ANDROID").AddParam("pr_price", "0.99")).Run();
        var record = Assert.Single(StoredRecords(qdl));
        // Comparing the whole text pins the field order as well as the values. The numbered ids
        // show the order they are drawn in: user, then session, then event.
        Assert.Equal(
            "{\"eventName\":\"qx_level_completed\",\"eventParams\":{\"pr_level\":3,\"platform\":\"PC_CLIENT\",\"pr_price\":\"0.99\"," + Sdk + "}," +
            $"\"userID\":\"{GuidText(1)}\",\"sessionID\":\"{GuidText(2)}\",\"eventUUID\":\"{GuidText(3)}\",\"eventNumber\":1," +
            "\"deviceID\":\"device-1\",\"clientVersion\":\"1.0.0\",\"eventTimestamp\":\"2026-03-07 09:05:02.542\",\"timezoneOffset\":2," +
            "\"timeSinceFirstSession\":1500,\"timeSinceLastSession\":1500," + Sdk + ",\"deviceName\":\"Test Rig 9000\"," +
            "\"hardwareVersion\":\"Test Rig 9000\",\"deviceType\":\"PC\",\"operatingSystemVersion\":\"6.8.0\",\"platform\":\"PC_CLIENT\"," +
            "\"operatingSystem\":\"LINUX\",\"userLanguage\":\"en\",\"pr_install_date\":\"2026-03-07\"}",
            record);
    }

    [Fact]
    public void Conditional_fields_follow_what_is_set_and_the_user_may_be_null()
    {
        var qdl = StartedSdk();
        qdl.GameDeviceID = "g";
        qdl.ExternalID = "x";
        qdl.AdvertisingID = "ad";
        qdl.GameNetwork = "net";
        qdl.GameLanguage = "de";
        qdl.Vendor = "v";
        DeviceFacts.Current.Manufacturer = "Maker";
        ClientInfo.Reset();
        // Leaves eventTimestamp out of the first record; switching it off again before the second
        // event brings the field back.
        qdl.UseCollectTimestamp(true);
        // Both keys are deleted after the start, so the first event finds neither: userID is
        // written as null rather than omitted, and timeSinceFirstSession falls back to 0.
        Preferences.DeleteKey(QDL.PF_KEY_USER_ID);
        Preferences.DeleteKey(QDL.PF_KEY_FIRST_SESSION);
        qdl.RecordEvent("first");
        qdl.UseCollectTimestamp(false);
        qdl.RecordEvent("second");
        var records = StoredRecords(qdl).Select(Parse).ToList();
        var keys = records[0].EnumerateObject().Select(p => p.Name).ToList();
        // No device id was set, so deviceID is missing here, while each optional property set
        // above adds its own key at a fixed place.
        Assert.Equal(["eventName", "eventParams", "userID", "sessionID", "eventUUID", "eventNumber", "gameDeviceID", "externalID", "advertisingID",
            "gameNetwork", "clientVersion", "timezoneOffset", "timeSinceFirstSession", "timeSinceLastSession", "sdkVersion", "deviceName",
            "hardwareVersion", "deviceType", "operatingSystemVersion", "manufacturer", "platform", "operatingSystem", "userLanguage", "gameLanguage", "vendor"], keys);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, records[0].GetProperty("userID").ValueKind);
        Assert.Equal(0, records[0].GetProperty("timeSinceFirstSession").GetDouble());
        Assert.Equal(2, records[1].GetProperty("eventNumber").GetInt32());
        Assert.True(records[1].TryGetProperty("eventTimestamp", out _));
    }

    [Fact]
    public void Nested_maps_lists_and_numbers_are_written_as_json_and_a_value_that_is_not_writable_drops_only_its_event()
    {
        var qdl = StartedSdk();
        var nested = new Params().AddParam("n", 1.5).AddParam("when", new DateTime(2026, 1, 2, 3, 4, 5, 6));
        // The list mixes types and holds a null that must survive, and 12345678901 is too large
        // for a 32-bit integer.
        qdl.RecordEvent(new GameEventQDL("shapes").AddParam("map", nested).AddParam("list", new List<object?> { 1, "a", true, null }).AddParam("big", 12345678901L));
        // JSON has no form for NaN, so this event cannot be written. The single stored record
        // shows that the loss stays with this event and the earlier one is kept.
        qdl.RecordEvent(new GameEventQDL("broken").AddParam("nan", double.NaN));
        var record = Assert.Single(StoredRecords(qdl));
        Assert.StartsWith("{\"eventName\":\"shapes\",\"eventParams\":{\"map\":{\"n\":1.5,\"when\":\"2026-01-02 03:04:05.006\"},\"list\":[1,\"a\",true,null],\"big\":12345678901,", record);
        Assert.Contains(Logs.Entries, e => e.Message.StartsWith("[QXSDK] [WARNING] Unable to generate JSON for 'broken' event. ", StringComparison.Ordinal));
    }

    [Fact]
    public void Recording_before_start_is_an_error_and_the_event_count_starts_at_one_in_every_process()
    {
        var qdl = QDL.Instance!;
        var error = Assert.Throws<InvalidOperationException>(() => qdl.RecordEvent("early"));
        Assert.Equal("You must first start the SDK via the StartSDK method", error.Message);
        // Set before the start, so that no background upload takes events out of the store before
        // they are read.
        qdl.Settings.BackgroundEventUpload = false;
        qdl.StartSDK(Configuration());
        for (var i = 0; i < 1000; i++) qdl.RecordEvent("e");
        var records = StoredRecords(qdl);
        // Number 1000 on the last of 1000 events means that counting began at 1 and that the
        // refused early call used up no number.
        Assert.Equal(1000, Parse(records[^1]).GetProperty("eventNumber").GetInt32());
    }

    [Fact]
    public void A_transaction_carries_its_products_and_store_fields_in_order()
    {
        var qdl = StartedSdk();
        var received = new ProductQDL().AddItem("gems_100", "item", "shop", 1);
        var spent = new ProductQDL().SetRealCurrency("USD", ProductQDL.ConvertCurrency("USD", 0.99m));
        qdl.RecordEvent(new TransactionQDL("gems_100", "PURCHASE", received, spent).SetServer("GOOGLE").SetReceipt("r").SetReceiptSignature("s").SetProductId("gems_100")).Run();
        var parameters = Parse(Assert.Single(StoredRecords(qdl))).GetProperty("eventParams").GetRawText();
        // The setters' fields follow the products in the order in which they were called, and the
        // SDK's platform and version come after them. The 0.99 dollars arrive as 99 cents.
        Assert.Equal("{\"transactionName\":\"gems_100\",\"transactionType\":\"PURCHASE\",\"productsReceived\":{\"items\":[{\"item\":{\"itemName\":\"gems_100\"," +
            "\"itemType\":\"item\",\"pr_placement\":\"shop\",\"itemAmount\":1}}]},\"productsSpent\":{\"realCurrency\":{\"realCurrencyType\":\"USD\"," +
            "\"realCurrencyAmount\":99}},\"transactionServer\":\"GOOGLE\",\"transactionReceipt\":\"r\",\"transactionReceiptSignature\":\"s\"," +
            "\"productID\":\"gems_100\",\"platform\":\"PC_CLIENT\"," + Sdk + "}", parameters);
    }

    /// <summary>
    /// The price is scaled by the currency's decimal places and the rest is cut off, not rounded:
    /// 4.995 EUR is 499.5 cents and gives 499, 1.99 JPY has no minor unit and gives 1, and 1.2345
    /// BHD with three places gives 1234.
    /// </summary>
    [Theory]
    [InlineData("USD", "0.99", 99)]
    [InlineData("USD", "1.99", 199)]
    [InlineData("EUR", "4.995", 499)]
    [InlineData("JPY", "1.99", 1)]
    [InlineData("JPY", "120", 120)]
    [InlineData("BHD", "1.2345", 1234)]
    [InlineData("XAU", "3", 3)]
    [InlineData("ZZZ", "1.00", 0)]
    public void Prices_become_minor_units_without_a_fraction_and_an_unknown_currency_gives_zero(string code, string price, int expected)
    {
        Assert.Equal(expected, ProductQDL.ConvertCurrency(code, decimal.Parse(price, System.Globalization.CultureInfo.InvariantCulture)));
        // Checks both directions: the message must appear for ZZZ and must be absent for the known
        // codes, including XAU.
        Assert.Equal(code == "ZZZ", Logs.Entries.Any(e => e.Message == "Failed to find currency for: ZZZ"));
    }

    [Fact]
    public void Builders_refuse_empty_names_types_products_and_keys()
    {
        // Assert.Throws accepts only the exact type, so a derived ArgumentNullException would fail
        // here. The full message is compared too, and a parameter name given to the exception
        // would be appended to it.
        Assert.Equal("Name cannot be null or empty", Assert.Throws<ArgumentException>(() => new GameEventQDL("")).Message);
        Assert.Equal("Key can not be null.", Assert.Throws<ArgumentException>(() => new Params().AddParam(null!, 1)).Message);
        Assert.Equal("Type cannot be null or empty", Assert.Throws<ArgumentException>(() => new ProductQDL().AddItem("a", "", "p", 1)).Message);
        Assert.Equal("Products spent cannot be null", Assert.Throws<ArgumentException>(() => new TransactionQDL("n", "t", new ProductQDL(), null!)).Message);
        Assert.Equal("receipt cannot be null or empty", Assert.Throws<ArgumentException>(() => new TransactionQDL("n", "t", new ProductQDL(), new ProductQDL()).SetReceipt("")).Message);
    }

    [Fact]
    public void A_full_store_drops_new_events_with_a_warning()
    {
        var qdl = StartedSdk();
        var filler = new string('x', 100_000);
        // Ten events carry 1,000,000 filler characters and still fit; the eleventh is refused. The
        // events already stored stay, so ten are read back.
        for (var i = 0; i < 11; i++) qdl.RecordEvent(new GameEventQDL("big").AddParam("f", filler));
        Assert.Contains(Logs.Entries, e => e.Message == "[QXSDK] [WARNING] Event store full, dropping 'big' event.");
        Assert.Equal(10, StoredRecords(qdl).Count);
    }
}
