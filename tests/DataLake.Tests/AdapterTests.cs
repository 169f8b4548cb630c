/*
 * Sends the game's analytics calls through the service and its adapters in stepped time, and
 * checks what the local collector receives. StartAnalytics registers a config that points the
 * data-lake and metrics adapters at the collector, then expects the service to load within one
 * step. A test reports events, calls Deliver to pass them through the queue and upload them, and
 * reads the data lake's records with Arrived; metrics requests are read straight from the
 * collector's list. The dev switch and changed settings must be in place before the service
 * starts.
 */
using System.Text.Json;
using DataLakeCollector;
using Engine;
using Quorvix;
using Quorvix.Analytics;
using Quorvix.Analytics.Internal;
using QuorvixDL;

namespace DataLake.Tests;

/// <summary>The game's reports through the analytics service and its data-lake and metrics adapters to the collector.</summary>
public sealed class AdapterTests : DataLakeTest
{
    // A receipt in the store's form: the payload is itself a JSON text with the signature.
    private const string Receipt = """{"Store":"GooglePlay","TransactionID":"T-1","Payload":"{\"json\":\"{}\",\"signature\":\"c2lnbmVk\"}"}""";

    /// <summary>
    /// Uses the collector a test has already started, else starts one. The callback edits the
    /// data-lake settings before the adapter template is made from them, so a test can blank one
    /// field and keep the rest valid.
    /// </summary>
    private AnalyticsService StartAnalytics(Action<QuorvixDataLakeAnalyticServicePlatform.Configuration>? change = null)
    {
        var collector = Collector ?? StartCollector();
        var lake = new QuorvixDataLakeAnalyticServicePlatform.Configuration
        {
            environmentKeyDev = "tolvane-dev",
            environmentKeyLive = "tolvane-live",
            collectUrl = collector.CollectUrl,
            engageUrl = collector.EngageUrl,
        };
        change?.Invoke(lake);
        ContentRegistry.Current.Register("ServiceConfigs/AnalyticsService", new AnalyticsServiceConfig
        {
            Stores = [new() { Store = STORE.GooglePlay, AnalyticsPlatformConfigPrefabs = [AnalyticsTemplates.DataLake(lake), AnalyticsTemplates.Metrics(collector.BaseUrl)] }],
        });
        var service = new SceneObject("AnalyticsService").AddComponent<AnalyticsService>();
        Step();
        Assert.True(service.IsLoaded);
        // With background upload off, records leave the store when Deliver calls Upload, so the
        // test decides when they arrive.
        QDL.Instance!.Settings.BackgroundEventUpload = false;
        return service;
    }

    /// <summary>Lets the adapters hand over what is queued (one event a second), then uploads the data lake's store.</summary>
    private void Deliver(int events)
    {
        // The half second is slack past the last one-second slot: two events step 2.5 s.
        StepSeconds(events + 0.5f);
        StepUntilAnswered();
        // The hand-over must be finished by now, as an event still queued in the service would
        // miss this upload.
        QDL.Instance!.Upload();
        StepUntilAnswered();
    }

    /// <summary>
    /// Parses the accepted bodies anew on each call. Refused requests are not among them, and a
    /// collector must have been started.
    /// </summary>
    private List<JsonElement> Arrived(string name) =>
        [.. Collector!.Accepted.Select(Parse).Where(r => r.GetProperty("eventName").GetString() == name)];

    [Theory]
    [InlineData(false, "tolvane-live")]
    [InlineData(true, "tolvane-dev")]
    public void A_level_completed_arrives_as_a_game_event_with_its_parameters_in_order(bool devRun, string environmentKey)
    {
        // Set before StartAnalytics, because the environment key in the collect URL follows from
        // it.
        Application.IsDevRun = devRun;
        try
        {
            var service = StartAnalytics();
            service.LevelCompleted(7, "bonus", 1234);
            Deliver(1);

            Assert.True(Arrived("qx_level_completed").Count == 1, string.Join("\n", Logs.Messages));
            var record = Arrived("qx_level_completed")[0];
            // Each parameter becomes name=kind, such as pr_level=Number, so one list comparison
            // covers name, JSON type and order. Whatever follows the first three is left out.
            var parameters = record.GetProperty("eventParams").EnumerateObject().Select(p => p.Name + "=" + p.Value.ValueKind).Take(3).ToList();
            Assert.Equal(["pr_level=Number", "pr_level_type=String", "pr_level_score=Number"], parameters);
            Assert.Equal(1234, record.GetProperty("eventParams").GetProperty("pr_level_score").GetInt32());
            Assert.All(CollectRequests, r => Assert.Contains(environmentKey, r.Path + r.Query, StringComparison.Ordinal));
        }
        finally
        {
            // The switch is static and would carry over into later tests without this reset.
            Application.IsDevRun = false;
        }
    }

    /// <summary>
    /// USD and EUR have two decimals, so 0.99 becomes 99 and 4.99 becomes 499. JPY has none: 120
    /// stays 120, and 0.99 gives 0, its fraction dropped and not rounded up to 1.
    /// </summary>
    [Theory]
    [InlineData("USD", "0.99", 99)]
    [InlineData("JPY", "0.99", 0)]
    [InlineData("JPY", "120", 120)]
    [InlineData("EUR", "4.99", 499)]
    public void A_purchase_arrives_as_a_transaction_in_minor_units(string currency, string price, int amount)
    {
        var service = StartAnalytics();
        service.PurchaseSuccess(currency, price, "tolvane.gems.small", "", "", Receipt);
        Deliver(1);

        // In the data lake the transaction replaces the purchase's own event.
        Assert.Empty(Arrived("qx_purchase_success"));
        var p = Assert.Single(Arrived("transaction")).GetProperty("eventParams");
        Assert.Equal("tolvane.gems.small", p.GetProperty("transactionName").GetString());
        Assert.Equal("PURCHASE", p.GetProperty("transactionType").GetString());
        Assert.Equal("GOOGLE", p.GetProperty("transactionServer").GetString());
        // The receipt's Payload is a string that has to be parsed a second time to reach the
        // signature.
        Assert.Equal("c2lnbmVk", p.GetProperty("transactionReceiptSignature").GetString());
        Assert.Equal("tolvane.gems.small", p.GetProperty("productID").GetString());
        var spent = p.GetProperty("productsSpent").GetProperty("realCurrency");
        Assert.Equal(currency, spent.GetProperty("realCurrencyType").GetString());
        Assert.Equal(amount, spent.GetProperty("realCurrencyAmount").GetInt32());
        var item = p.GetProperty("productsReceived").GetProperty("items")[0].GetProperty("item");
        Assert.Equal(("item", 1), (item.GetProperty("itemType").GetString(), item.GetProperty("itemAmount").GetInt32()));
        Assert.DoesNotContain(Logs.Messages, line => line.Contains("c2lnbmVk", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", "not json")]
    [InlineData("abc", """{"Payload":"{}"}""")]
    public void A_purchase_with_a_bad_price_or_receipt_is_not_recorded_and_the_next_event_still_is(string price, string receipt)
    {
        var service = StartAnalytics();
        service.PurchaseSuccess("USD", price, "tolvane.gems.small", "gems", "shop", receipt);
        service.LevelStarted(2, "normal");
        // The failing purchase takes a slot in the queue too, hence two events.
        Deliver(2);

        Assert.Empty(Arrived("transaction"));
        Assert.Single(Arrived("qx_level_started"));
        Assert.Contains("QuorvixDataLakeAnalyticServicePlatform: Exception", Logs.Messages);
    }

    [Fact]
    // Requests may overlap, so they arrive in any order.
    public void The_metrics_endpoint_gets_one_encoded_get_per_event_without_its_parameters()
    {
        var service = StartAnalytics();
        service.LevelCompleted(7, "bonus", 1234);
        service.LevelFailed(8, "normal", 3);
        Deliver(2);

        var metrics = Collector!.Requests.Where(r => r.Route == Route.Metrics).ToList();
        Assert.All(metrics, r => Assert.Equal(("GET", "/input", (string?)null), (r.Method, r.Path, r.Rejection)));
        // The space in the app id must arrive as %20. The filter leaves out other events the
        // service may send, and the ordinal sort puts completed before failed whichever came
        // first.
        Assert.Equal(["?appid=Tolvane%20GooglePlay&eventid=qx_level_completed", "?appid=Tolvane%20GooglePlay&eventid=qx_level_failed"],
            metrics.Select(r => r.Query).Where(q => q.Contains("qx_level_", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Metrics_without_a_listener_warn_once_per_event_and_retry_nothing()
    {
        StartCollector();
        var service = StartAnalytics();
        StopCollector();
        service.LevelCompleted(1, "normal", 1);
        service.LevelCompleted(2, "normal", 1);
        // Two events need two seconds; the rest gives a retry time to show up as a third warning.
        StepSeconds(3.5f);
        StepUntilAnswered();
        Assert.Equal(2, Warnings.Count(w => w.StartsWith("QuorvixMetricsAnalyticServicePlatform ", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_only_the_engage_url_missing_the_data_lake_adapter_names_it_and_never_starts()
    {
        // StartAnalytics still asserts IsLoaded here, so an adapter that rejects its settings must
        // not hold up the service.
        var service = StartAnalytics(c => c.engageUrl = "");
        var lake = service.Platforms.OfType<QuorvixDataLakeAnalyticServicePlatform>().Single();
        Assert.False(lake.IsInited);
        Assert.False(QDL.Instance!.HasStarted);
        var errors = Logs.OfType(LogType.Error).ToList();
        // The adapter's wording is matched literally, so a changed message needs the same change
        // in this filter and text.
        Assert.All(errors.Where(e => e.Contains("is not setuped", StringComparison.Ordinal)), e => Assert.Equal("QuorvixDataLakeAnalyticServicePlatform: engageUrl is not setuped!", e));
        Assert.Contains("QuorvixDataLakeAnalyticServicePlatform: ValidateSettings error", errors);
    }

    [Theory]
    [InlineData(STORE.GooglePlay, "GOOGLE")]
    [InlineData(STORE.Appstore, "APPLE")]
    [InlineData(STORE.Amazon, "AMAZON")]
    public void The_transaction_names_the_builds_store(STORE store, string server) =>
        Assert.Equal(server, QuorvixDataLakeAnalyticServicePlatform.StoreServer(store));
}
