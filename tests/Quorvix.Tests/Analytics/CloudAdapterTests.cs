/*
 * Checks the cloud analytics adapter from its wait for FirebaseDependencies to the exact text of
 * the events it sends. StartCloud places that component when asked, configures the store and
 * starts the service; Events then lets reports go out and returns what followed the start-up
 * calls. CloudAnalytics.Current records settings and events in one list, so the assertions depend
 * on call order as well as content.
 */
using Engine;
using Platform;
using Platform.CloudServices;
using Quorvix.Analytics;
using Quorvix.FirebaseSDK;

namespace Quorvix.Tests.Analytics;

/// <summary>The cloud services' analytics adapter over the cloud-analytics stand-in.</summary>
public sealed class CloudAdapterTests : AnalyticsTest
{
    private const string Receipt = """{"Store":"GooglePlay","Payload":"{\"json\":\"{}\",\"signature\":\"c2lnbmVk\"}"}""";

    private static CloudAnalytics Sdk => CloudAnalytics.Current;

    /// <summary>
    /// Three settings come first, then two events. The order matters, since the tests compare the
    /// list as a whole and also split it after the third entry.
    /// </summary>
    private static readonly string[] InitCalls = ["collection enabled=true", "crash reports enabled=true", "session timeout ms=180000", "event app_open", "event login"];

    /// <summary>
    /// With available false the service starts without the dependency component, which leaves the
    /// adapter waiting until a test adds one.
    /// </summary>
    private AnalyticsService StartCloud(bool available = true)
    {
        if (available) new SceneObject("FirebaseDependencies").AddComponent<FirebaseDependencies>();
        Configure(Store(STORE.GooglePlay, new ObjectTemplate("FirebaseAnalyticServicePlatform", root => root.AddComponent<FirebaseAnalyticServicePlatform>())));
        var service = Start();
        Step(2);
        return service;
    }

    /// <summary>
    /// Skips the start-up calls by count, not by content, so the result is right only if exactly
    /// these five came first; the theory asserts that before it reports anything.
    /// </summary>
    private List<string> Events(int reports)
    {
        StepSeconds(reports + 0.5f);
        return [.. Sdk.Calls.Skip(InitCalls.Length)];
    }

    [Theory]
    [InlineData("click", "event qx_btn_click pr_amount=0 pr_content_id=PlayButton value=0")]
    [InlineData("click-own-value", "event qx_btn_click pr_amount=4 value=4 pr_content_id=PlayButton")]
    [InlineData("level", "event qx_level_completed pr_level=3 pr_level_type=commonLevel pr_level_score=0 value=0")]
    [InlineData("purchase", "event qx_purchase_success pr_currency=USD pr_revenue=0.99 pr_content_id=gems pr_content_type=gems pr_placement=shop value=0")]
    public void A_report_reaches_the_sdk_with_text_parameters_and_the_value_parameter(string report, string expected)
    {
        var service = StartCloud();
        Assert.Equal(InitCalls, Sdk.Calls);
        switch (report)
        {
            case "click": service.CustomEvent("qx_btn_click", 0, new Dictionary<string, object> { ["pr_content_id"] = "PlayButton" }); break;
            // The caller's "value" of 99 is replaced by the amount, 4, and keeps its place ahead
            // of pr_content_id. Where the caller gives no "value", as in "click", it is appended
            // last.
            case "click-own-value": service.CustomEvent("qx_btn_click", 4, new Dictionary<string, object> { ["value"] = 99, ["pr_content_id"] = "PlayButton" }); break;
            case "level": service.LevelCompleted(3, "commonLevel", 0); break;
            case "purchase": service.PurchaseSuccess("USD", "0.99", "gems", "gems", "shop", Receipt); break;
            default: throw new ArgumentOutOfRangeException(nameof(report));
        }
        Assert.Equal([expected], Events(1));
        Assert.DoesNotContain("c2lnbmVk", File.ReadAllText(SentLog.PathOf(CloudAnalytics.SentLogName)), StringComparison.Ordinal);
        Assert.True(Sdk.IsCollectionEnabled && Sdk.IsCrashReportCollectionEnabled);
        Assert.Equal(TimeSpan.FromMinutes(3), Sdk.SessionTimeout);
    }

    [Fact]
    public void The_adapter_waits_for_the_dependency_check_and_a_resume_opens_the_app_again()
    {
        var service = StartCloud(available: false);
        service.LevelStarted(1, "normal");
        StepSeconds(5f);
        var adapter = Assert.Single(service.Platforms);
        Assert.False(adapter.IsInited);
        Assert.Empty(Sdk.Calls);
        // A resume before the adapter is ready must not reach the SDK, so the call list stays
        // empty.
        Host.Pause(false);
        Assert.Empty(Sdk.Calls);

        new SceneObject("FirebaseDependencies").AddComponent<FirebaseDependencies>();
        StepSeconds(1.5f);
        Assert.True(adapter.IsInited);
        // The handover starts with the waiting event, before the app-open and login events.
        Assert.Equal([.. InitCalls[..3], "event qx_level_started pr_level=1 pr_level_type=normal value=0", .. InitCalls[3..]], Sdk.Calls);
        // Only the last call is checked, as the list already ends with "event login" from
        // start-up; a new app_open at the end can come only from this resume.
        Host.Pause(true);
        Host.Pause(false);
        Assert.Equal("event app_open", Sdk.Calls[^1]);
        Assert.Contains(Logs.Messages, m => m.EndsWith("FirebaseAnalyticServicePlatform InitComplete", StringComparison.Ordinal));
    }
}
