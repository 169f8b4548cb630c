/*
 * Checks which application events and which of the social network's own events the adapter sends,
 * and how it handles install, launch and resume. StartSocial configures the store and starts the
 * service, Report maps a short name to one service call, and Events returns the reports' events
 * without the launch and install ones. State lives in three places: the SDK's call list, the
 * preferences that remember the install, and the shared flag in FacebookUtils that says an
 * initialisation has begun. Tests that change the SDK or that flag do so before StartSocial.
 */
using Engine;
using Platform;
using Platform.Social;
using Quorvix.Analytics;

namespace Quorvix.Tests.Analytics;

/// <summary>The social network's adapter over the social SDK's stand-in.</summary>
public sealed class SocialAdapterTests : AnalyticsTest
{
    private const string Receipt = """{"Store":"GooglePlay","Payload":"{\"json\":\"{}\",\"signature\":\"c2lnbmVk\"}"}""";

    private static SocialSdk Sdk => SocialSdk.Current;

    private static ObjectTemplate Social(Action<FacebookAnalyticServicePlatform>? setUp = null) =>
        new("FacebookAnalyticServicePlatform", root =>
        {
            var adapter = root.AddComponent<FacebookAnalyticServicePlatform>();
            setUp?.Invoke(adapter);
        });

    /// <summary>
    /// Two frames after Start are enough for an undelayed initialisation to finish and for the
    /// launch calls to be recorded.
    /// </summary>
    private AnalyticsService StartSocial(Action<FacebookAnalyticServicePlatform>? setUp = null)
    {
        Configure(Store(STORE.GooglePlay, Social(setUp)));
        var service = Start();
        Step(2);
        return service;
    }

    /// <summary>
    /// Keeps events with the application's prefix or the network's, then drops launch and install,
    /// since those share the network's prefix and would otherwise mix with the report under test.
    /// "init" and "activate" do not pass the filter either.
    /// </summary>
    private List<string> Events(int reports)
    {
        StepSeconds(reports + 0.5f);
        return [.. Sdk.Calls.Where(c => c.StartsWith("event qx_", StringComparison.Ordinal) || c.StartsWith("event fb_mobile_", StringComparison.Ordinal)
            && !c.StartsWith("event " + FacebookAnalyticServicePlatform.APP_LAUNCH, StringComparison.Ordinal)
            && !c.StartsWith("event " + FacebookAnalyticServicePlatform.APP_INSTALL, StringComparison.Ordinal))];
    }

    /// <summary>
    /// The names match the first argument of the theory's rows; an unknown one throws, so a
    /// mistyped row cannot pass as a report that sends nothing.
    /// </summary>
    private static void Report(AnalyticsService service, string report)
    {
        switch (report)
        {
            case "level": service.UserLevelAchieved(5); break;
            case "tutorial": service.TutorialCompleted(3); break;
            case "achievement": service.AchievementUnlocked("ads"); break;
            case "checkout": service.PurchaseInitiatedCheckout("EUR", "1,99", "gems", "shop"); break;
            case "checkout-point": service.PurchaseInitiatedCheckout("USD", "4.99", "gems", "shop"); break;
            case "purchase": service.PurchaseSuccess("USD", "0.99", "gems", "gems", "shop", Receipt); break;
            case "click": service.CustomEvent("qx_btn_click", 7, new Dictionary<string, object> { ["pr_content_id"] = "PlayButton" }); break;
            default: throw new ArgumentOutOfRangeException(nameof(report));
        }
    }

    /// <summary>
    /// The application event keeps the price as text, "1,99", while the network's event carries it
    /// as the number 1.99 in _valueToSum. A tutorial step likewise moves from pr_step=3 to
    /// _valueToSum=3. The "purchase" row has no expected strings, so its array is empty and the
    /// test demands that no event passes the filter.
    /// </summary>
    [Theory]
    [InlineData("level", "event qx_user_level _valueToSum=0 pr_level=5", "event fb_mobile_level_achieved _valueToSum=0 fb_level=5")]
    [InlineData("tutorial", "event qx_tutorial_completed _valueToSum=0 pr_step=3", "event fb_mobile_tutorial_completion _valueToSum=3")]
    [InlineData("achievement", "event qx_achievement _valueToSum=0 pr_content_id=ads", "event fb_mobile_achievement_unlocked _valueToSum=0 fb_description=ads")]
    [InlineData("checkout", "event qx_purchase_checkout _valueToSum=0 pr_currency=EUR pr_revenue=1,99 pr_content_id=gems pr_placement=shop",
        "event fb_mobile_initiated_checkout _valueToSum=1.99 fb_currency=EUR fb_content_id=gems")]
    [InlineData("checkout-point", "event qx_purchase_checkout _valueToSum=0 pr_currency=USD pr_revenue=4.99 pr_content_id=gems pr_placement=shop",
        "event fb_mobile_initiated_checkout _valueToSum=4.99 fb_currency=USD fb_content_id=gems")]
    [InlineData("purchase")]
    [InlineData("click", "event qx_btn_click _valueToSum=7 pr_amount=7 pr_content_id=PlayButton")]
    public void A_report_becomes_its_application_event_and_the_networks_own(string report, params string[] expected)
    {
        var service = StartSocial();
        Report(service, report);
        Assert.Equal(expected, Events(1));
        Assert.DoesNotContain("c2lnbmVk", File.ReadAllText(SentLog.PathOf(SocialSdk.SentLogName)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_install_is_logged_once_per_installation_and_the_launch_at_every_start_and_resume()
    {
        var service = StartSocial();
        Assert.Equal(["init", "event fb_mobile_first_app_launch", "event fb_mobile_activate_app", "activate"], Sdk.Calls);
        Assert.True(Assert.Single(service.Platforms).IsInited);

        // A second start of the application on the same installation (the SDK is up already).
        EngineObject.Destroy(service.SceneObject);
        Step();
        // Clears only the recorded calls. The SDK stays initialised and the install stays marked
        // in the preferences, so neither "init" nor the first-launch event may appear again.
        Sdk.Calls.Clear();
        var again = Start();
        Assert.True(Assert.Single(again.Platforms).IsInited);
        Assert.Contains(Logs.Messages, m => m.EndsWith("FacebookAnalyticsServicePlatform already inited", StringComparison.Ordinal));
        Host.Pause(true);
        Host.Pause(false);
        // The first pair comes from the second start, the other from the resume.
        Assert.Equal(["event fb_mobile_activate_app", "activate", "event fb_mobile_activate_app", "activate"], Sdk.Calls);
    }

    [Fact]
    public void With_the_sdk_logging_by_itself_no_install_launch_or_checkout_is_added()
    {
        // Must be set before the start, because the launch calls are made while the service comes
        // up.
        Sdk.AutoLogAppEventsEnabled = true;
        var service = StartSocial();
        Assert.Equal(["init", "activate"], Sdk.Calls);
        // The install is not marked as logged either, since the adapter did not log it.
        Assert.False(Preferences.HasKey(FacebookAnalyticServicePlatform.APP_INSTALL));
        Report(service, "checkout");
        Assert.Equal(["event qx_purchase_checkout _valueToSum=0 pr_currency=EUR pr_revenue=1,99 pr_content_id=gems pr_placement=shop"], Events(1));
    }

    [Fact]
    public void Events_wait_for_an_initialisation_someone_else_started_and_resumes_before_it_activate_once()
    {
        // With the flag already set, the adapter does not call Init itself but waits for the other
        // caller's initialisation to complete; the call list therefore stays empty below.
        Quorvix.Utils.FacebookUtils.IsFacebookInitializingStarted = true;
        Sdk.Simulation.InitDelay = 2;
        var service = StartSocial();
        service.UserLevelAchieved(2);
        // Two resumes arrive before the SDK is ready. They are answered by the single "activate"
        // at the end of the expected list, with no second launch event.
        Host.Pause(true);
        Host.Pause(false);
        Host.Pause(true);
        Host.Pause(false);
        Assert.Contains(Logs.Messages, m => m.EndsWith("FacebookAnalyticsServicePlatform initializing already started", StringComparison.Ordinal));
        Assert.False(Assert.Single(service.Platforms).IsInited);
        Assert.Empty(Sdk.Calls);

        // Whoever started it: here, social login.
        Sdk.Init(Quorvix.Utils.FacebookUtils.OnFacebookInitialized);
        // Gives the delayed initialisation time to finish and the queued level report time to
        // follow it.
        StepSeconds(4f);
        Assert.True(Assert.Single(service.Platforms).IsInited);
        Assert.Equal(["init", "event fb_mobile_first_app_launch", "event fb_mobile_activate_app", "activate",
            "event qx_user_level _valueToSum=0 pr_level=2", "event fb_mobile_level_achieved _valueToSum=0 fb_level=2", "activate"], Sdk.Calls);
    }
}
