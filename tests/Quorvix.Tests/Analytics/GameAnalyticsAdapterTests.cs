/*
 * Runs a series of reports through the game analytics adapter and compares the events that come
 * out by kind, name and value. It also checks that the Adjust and DeltaDNA placeholders log an
 * error and never become ready. Reports are queued by the service and delivered as engine time is
 * stepped, so each test steps time before it reads a result.
 */
using Engine;
using Platform;
using Platform.GameAnalytics;
using Quorvix.Analytics;

namespace Quorvix.Tests.Analytics;

/// <summary>The game-analytics adapter and the placeholders over the analytics service.</summary>
public sealed class GameAnalyticsAdapterTests : AnalyticsTest
{
    private const string Receipt = """{"Store":"GooglePlay","Payload":"{\"json\":\"{}\",\"signature\":\"c2lnbmVk\"}"}""";

    [Fact]
    public void Reports_become_design_progression_resource_and_business_events()
    {
        Configure(Store(STORE.GooglePlay, new ObjectTemplate("GA", root => root.AddComponent<GameAnalyticsAnalyticServicePlatform>())));
        var service = Start();
        service.UserLevelAchieved(5);
        service.LevelStarted(3, "normal");
        service.LevelCompleted(3, "normal", 120);
        service.NewScore(3, "normal", 99);
        service.AchievementUnlocked("ads");
        service.PurchaseSuccess("USD", "0.99", "gems.small", "gems", "shop", Receipt);
        // A receipt that cannot be parsed yields no business event, which is why eight reports
        // give seven expected entries.
        service.PurchaseSuccess("USD", "0.99", "gems.small", "gems", "shop", "not json");
        service.CustomEvent("qx_btn_click", 7);
        // Nine seconds leave room for all eight reports, which are not delivered in a single
        // frame.
        StepSeconds(9f);

        Assert.True(GameAnalytics.IsInitialized);
        // The business value is in hundredths: "0.99" becomes 99. An achievement carries no
        // number, which shows as NaN, and a level start counts as 0.
        Assert.Equal([
            "design qx_user_level 5",
            "progression Start:normal:3: 0",
            "progression Complete:normal:3: 120",
            "design qx_new_score:normal:3 99",
            "design qx_achievement:ads NaN",
            "business USD:iap:gems.small:shop 99",
            "design qx_btn_click 7",
        ], GameAnalytics.Events.Select(e => e.Kind + " " + e.Name + " " + e.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var sent = File.ReadAllText(SentLog.PathOf(GameAnalytics.SentLogName));
        Assert.Contains("Complete:normal:3:", sent, StringComparison.Ordinal);
        Assert.DoesNotContain("c2lnbmVk", sent, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(typeof(AdjustAnalyticServicePlatform), "Insert SDK_ADJUST scriptable symbol in project settings")]
    [InlineData(typeof(DeltaDNAAnalyticServicePlatform), "Insert SDK_DELTADNA scriptable symbol in project settings")]
    public void A_placeholder_says_what_is_missing_and_never_becomes_ready(Type adapter, string error)
    {
        Configure(Store(STORE.GooglePlay, new ObjectTemplate("P", root => root.AddComponent(adapter))));
        var service = Start();
        // The placeholder is not ready, so this report has to remain in its queue, where it is
        // counted below.
        service.LevelStarted(1, "normal");
        StepSeconds(2f);
        var platform = Assert.Single(service.Platforms);
        Assert.False(platform.IsInited);
        Assert.Single(platform.Queued);
        Assert.Contains(error, Logs.OfType(LogType.Error));
    }
}
