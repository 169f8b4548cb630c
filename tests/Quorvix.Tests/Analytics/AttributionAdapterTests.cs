/*
 * Checks how analytics reports turn into calls on the attribution SDK, and what the adapter needs
 * before it starts. A test sets or clears the data lake's user ID, configures a store whose
 * template carries the adapter, starts the service, and steps engine time so that waiting reports
 * are delivered. Results are read from AttributionSdk.Current, whose Calls list holds start-up
 * calls and events in one sequence. The user ID and the store must be set before Start, or the
 * adapter has nothing to start with.
 */
using Engine;
using Platform;
using Platform.Attribution;
using Quorvix.Analytics;
using QuorvixDL;

namespace Quorvix.Tests.Analytics;

/// <summary>The attribution adapter over the attribution SDK's stand-in.</summary>
public sealed class AttributionAdapterTests : AnalyticsTest
{
    /// <summary>
    /// The payload is JSON inside a JSON string, and its "json" field is escaped once more, so the
    /// backslashes must stay balanced. The signature text is the marker the purchase test searches
    /// for in the logs.
    /// </summary>
    private const string Receipt = """{"Store":"GooglePlay","TransactionID":"T-1","Payload":"{\"json\":\"{\\\"orderId\\\":\\\"T-1\\\"}\",\"signature\":\"c2lnbmVk\"}"}""";

    private static ObjectTemplate Attribution(string devKey = "tolvane-test-key") =>
        new("AppsFlyerAnalyticServicePlatform", root => root.AddComponent(new AppsFlyerAnalyticServicePlatform
        {
            AppsflyerDevKey = devKey,
            GooglePublicKey = "MIIBIjANBgkq-public",
        }));

    private static AttributionSdk Sdk => AttributionSdk.Current;

    /// <summary>
    /// Null leaves the user ID as it is, so a test can start the service without one and supply it
    /// later.
    /// </summary>
    private AnalyticsService StartWithUser(string? userId = "user-1")
    {
        if (userId is not null) QDL.Instance!.UserID = userId;
        Configure(Store(STORE.GooglePlay, Attribution()));
        return Start();
    }

    /// <summary>
    /// Time has to pass before the calls are read, because reports are not delivered at once: five
    /// events get 5.5 seconds and two more frames. The filter drops "init" and "start", which share
    /// the list.
    /// </summary>
    private List<string> Sent(int events)
    {
        StepSeconds(events + 0.5f);
        Step(2);
        return [.. Sdk.Calls.Where(c => c.StartsWith("event ", StringComparison.Ordinal) || c.StartsWith("purchase", StringComparison.Ordinal))];
    }

    [Fact]
    public void Events_become_the_services_own_events_or_go_under_their_key()
    {
        var service = StartWithUser();
        Assert.Equal(["init appId=com.quorvix.tolvane customerUserId=user-1", "start"], Sdk.Calls);
        service.TutorialCompleted(3);
        service.UserLevelAchieved(7);
        service.AchievementUnlocked("ads");
        service.PurchaseInitiatedCheckout("EUR", "1,99", "gems", "shop");
        // The 12 given for af_quantity does not survive: it comes out as 0, the same as the amount
        // argument. The checkout above has its decimal comma turned into a point, from 1,99 to
        // 1.99.
        service.CustomEvent("qx_btn_click", 0, new Dictionary<string, object> { ["pr_content_id"] = "PlayButton", ["af_quantity"] = 12 });
        Assert.Equal([
            "event af_tutorial_completion af_success=true",
            "event af_level_achieved af_level=7",
            "event af_achievement_unlocked af_content_id=ads",
            "event af_initiated_checkout af_content_id=gems af_price=1.99 af_currency=EUR",
            "event qx_btn_click pr_amount=0 pr_content_id=PlayButton af_quantity=0",
        ], Sent(5));
    }

    [Fact]
    public void A_purchase_is_validated_without_its_receipt_reaching_an_event_or_the_log()
    {
        var service = StartWithUser();
        service.PurchaseSuccess("USD", "0.99", "gems", "gems", "shop", Receipt);
        Assert.Equal(["purchase price=0.99 currency=USD"], Sent(1));
        Assert.Contains("Appsflyer didFinishValidateReceipt result:{\"status\":\"validated\"}", Logs.Messages);
        Assert.DoesNotContain(Logs.Messages, m => m.Contains("c2lnbmVk", StringComparison.Ordinal));
        Assert.DoesNotContain("c2lnbmVk", File.ReadAllText(SentLog.PathOf(AttributionSdk.SentLogName)), StringComparison.Ordinal);
        Assert.DoesNotContain("tolvane-test-key", File.ReadAllText(SentLog.PathOf(AttributionSdk.SentLogName)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Fails the calling test unless the bound service is an AnalyticsService with exactly one such
    /// adapter; another service type gives an empty list, which Single rejects.
    /// </summary>
    private static AppsFlyerAnalyticServicePlatform Adapter() => Assert.Single(ServiceLocator.Get<IAnalyticsManager>() is AnalyticsService s ? s.Platforms.OfType<AppsFlyerAnalyticServicePlatform>() : []);

    [Fact]
    public void Without_a_data_lake_user_the_adapter_waits_logging_once_and_then_starts_and_delivers_what_waited()
    {
        QDL.Instance!.ClearPersistentData();
        var service = StartWithUser(null);
        service.LevelStarted(1, "normal");
        StepSeconds(20f);
        Assert.False(Adapter().IsInited);
        Assert.Single(Logs.Messages, m => m.Contains("can't start, cause QDL.Instance.UserID IsNullOrEmpty", StringComparison.Ordinal));
        QDL.Instance!.UserID = "late-user";
        // Nothing is restarted here: the same adapter has to notice the new ID by itself, then
        // send the level start queued more than 20 seconds earlier.
        StepSeconds(33f);
        Assert.True(Adapter().IsInited);
        Assert.Equal("late-user", Sdk.CustomerUserId);
        Assert.Contains(Sdk.Calls, c => c.StartsWith("event qx_level_started", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_settings_name_each_and_the_adapter_never_starts()
    {
        // With a user ID present, the empty settings are the only thing left to hold the adapter
        // back.
        QDL.Instance!.UserID = "user-1";
        Configure(Store(STORE.GooglePlay, new ObjectTemplate("A", root => root.AddComponent(new AppsFlyerAnalyticServicePlatform()))));
        Start();
        Assert.False(Adapter().IsInited);
        Assert.Contains("AppsFlyerAnalyticServicePlatform: AppsflyerDevKey is not setuped!", Logs.OfType(LogType.Error));
        Assert.Contains("AppsFlyerAnalyticServicePlatform: appsflyer ValidateSettings error", Logs.OfType(LogType.Error));
        Assert.Empty(Sdk.Calls);
    }
}
