/*
 * Checks when each tracker reports a milestone: play time, session count, currency balance,
 * rewarded adverts, store and button clicks. Place builds a tracker on its own object, the test
 * drives time, wallet or adverts, and the recording service bound in the locator shows what was
 * sent. A restart is imitated by destroying the tracker's object and placing a new one, or by
 * writing preferences before the first, so progress carries over only through the preferences.
 */
using Engine;
using Engine.UI;
using Quorvix.Ads;
using Quorvix.Analytics;
using Quorvix.Testing;
using Quorvix.Tests.Currency;

namespace Quorvix.Tests.Analytics;

/// <summary>The trackers' milestones over a recording analytics service, with the preferences kept across "restarts".</summary>
public sealed class TrackerTests : WalletTest
{
    private static RecordingAnalytics Analytics => (RecordingAnalytics)ServiceLocator.Get<IAnalyticsManager>()!;

    /// <summary>
    /// The set-up action runs while the object is being created, so a field changed there is in
    /// place before the tracker's first frame. The callback must finish before Create returns, as
    /// the local is read straight afterwards.
    /// </summary>
    private static T Place<T>(Action<T>? setUp = null) where T : Component, new()
    {
        T tracker = null!;
        SceneObject.Create(typeof(T).Name, null, o =>
        {
            tracker = o.AddComponent<T>();
            setUp?.Invoke(tracker);
        });
        return tracker;
    }

    [Fact]
    public void Play_time_reports_the_first_minute_after_more_than_sixty_seconds_then_resumes_from_what_was_saved()
    {
        var tracker = Place<AnalyticsTimerTracker>();
        StepSeconds(59.5f);
        Assert.Empty(Analytics.Events);
        // Play time is now about 61.5 seconds, past the 60 needed. One milestone gives two events:
        // one with the minute in its key and one with the plain key.
        StepSeconds(2f);
        Assert.Equal([("qx_lifetime_1", 1), ("qx_lifetime", 1)], Analytics.Events);

        // A window closed without a pause keeps what was played since.
        StepSeconds(20f);
        Host.Quit();
        // The range allows for frame steps around 61.5 + 20 = 81.5 seconds.
        Assert.InRange(Preferences.GetFloat(AnalyticsTimerTracker.PREFS_KEY_LAUNCHTIME), 80f, 83f);
        Assert.Equal(1, Preferences.GetInt(AnalyticsTimerTracker.PREFS_KEY_TRACKEDMINUTES));
        _ = tracker;
    }

    [Fact]
    public void A_restart_after_150_seconds_reports_three_minutes_after_a_further_30()
    {
        Preferences.SetInt(AnalyticsTimerTracker.PREFS_KEY_TRACKEDMINUTES, 1);
        Preferences.SetFloat(AnalyticsTimerTracker.PREFS_KEY_LAUNCHTIME, 150f);
        Place<AnalyticsTimerTracker>();
        // 150 + 28.5 = 178.5 seconds, still short of the third minute. Minute 2, passed at 120
        // seconds, gives no event although only minute 1 is saved as tracked.
        StepSeconds(28.5f);
        Assert.Empty(Analytics.Events);
        // Brings the total to 181.5 seconds, past 180.
        StepSeconds(3f);
        Assert.Equal([("qx_lifetime_3", 3), ("qx_lifetime", 3)], Analytics.Events);
    }

    [Fact]
    public void With_every_minute_reported_the_timer_stays_off()
    {
        Preferences.SetInt(AnalyticsTimerTracker.PREFS_KEY_TRACKEDMINUTES, 180);
        Preferences.SetFloat(AnalyticsTimerTracker.PREFS_KEY_LAUNCHTIME, 5f);
        Place<AnalyticsTimerTracker>();
        StepSeconds(5f);
        // A running timer would have saved more than 5 seconds by now; the unchanged value shows
        // that nothing was counted.
        Host.Pause(true);
        Assert.Empty(Analytics.Events);
        Assert.Equal(5f, Preferences.GetFloat(AnalyticsTimerTracker.PREFS_KEY_LAUNCHTIME));
    }

    [Fact]
    public void The_first_five_starts_are_reported_one_each_and_the_sixth_sends_nothing()
    {
        for (var start = 1; start <= 6; start++)
        {
            // Every pass is a new tracker, so the session number can come only from what was
            // saved.
            var tracker = Place<SessionNumberTracker>();
            Step();
            EngineObject.Destroy(tracker.SceneObject);
            Step();
        }
        Assert.Equal(Enumerable.Range(1, 5).Select(n => ("qx_session_start_" + n, n)), Analytics.Events);
    }

    [Fact]
    public void A_balance_jumping_over_thresholds_reports_one_per_change_and_other_currencies_are_ignored()
    {
        Configure(Entry("Level"), Entry("Vip"));
        var wallet = Start();
        var tracker = Place<CurrencyCountTracker>();
        Step();
        wallet.AddCurrency(CURRENCY.Vip, 100, REASON.Project, "", PLACE.Shop);
        // Adding 45 passes both 30 and 40, but one change reports one threshold, the lower first.
        // The next change, of only 1, brings out the 40 still owed.
        wallet.AddCurrency(CURRENCY.Level, 45, REASON.Project, "", PLACE.Shop);
        Assert.Equal(["qx_level_completed_30"], Reported());
        wallet.AddCurrency(CURRENCY.Level, 1, REASON.Project, "", PLACE.Shop);
        Assert.Equal(["qx_level_completed_30", "qx_level_completed_40"], Reported());

        // A destroyed tracker no longer listens.
        EngineObject.Destroy(tracker.SceneObject);
        Step();
        wallet.AddCurrency(CURRENCY.Level, 100, REASON.Project, "", PLACE.Shop);
        Assert.Equal(2, Reported().Count);
    }

    private static List<string> Reported() =>
        [.. Analytics.Events.Select(e => e.Key).Where(k => k.StartsWith("qx_level_completed_", StringComparison.Ordinal))];

    [Fact]
    public void The_fourth_rewarded_advert_since_install_is_reported_once_across_restarts()
    {
        var ads = new RecordingAds();
        ServiceLocator.Bind<IAdsManager>(ads);
        for (var run = 0; run < 2; run++)
        {
            var tracker = Place<AdsOptimisationTracker>();
            Step();
            // Three completions in each of two runs: the first run stops at 3, and the fourth
            // falls at the start of the second. Counting goes on after the report, which is why 6
            // is saved.
            for (var i = 0; i < 3; i++) ads.CompleteReward(PLACE.Multiplay);
            EngineObject.Destroy(tracker.SceneObject);
            Step();
        }
        Assert.Equal([("AchievementUnlocked", 0)], Analytics.Events);
        Assert.Equal("ads", Analytics.Calls.Single().Args[0]);
        Assert.Equal(6, Preferences.GetInt(AdsOptimisationTracker.KEY));
    }

    [Fact]
    public void An_ads_threshold_passed_without_analytics_is_reported_at_the_next_completion()
    {
        // Held in a local because the Analytics property asks the locator, which has no service
        // between Unbind and Bind.
        var analytics = Analytics;
        var ads = new RecordingAds();
        ServiceLocator.Bind<IAdsManager>(ads);
        Place<AdsOptimisationTracker>(t => t._adsBeforeTracked = 1);
        Step();
        ServiceLocator.Unbind<IAnalyticsManager>();
        // Passes the threshold of 1 with nobody to report to. The next completion must send the
        // report, and the one after that must not repeat it.
        ads.CompleteReward(PLACE.Multiplay);
        ServiceLocator.Bind<IAnalyticsManager>(analytics);
        ads.CompleteReward(PLACE.Multiplay);
        ads.CompleteReward(PLACE.Multiplay);
        Assert.Single(analytics.Calls, c => c.Method == "AchievementUnlocked");
    }

    [Fact]
    public void Store_scene_and_button_trackers_report_their_names()
    {
        Place<PlatformTracker>();
        Button button = null!;
        var clicks = SceneObject.Create("PlayButton", null, o =>
        {
            button = o.AddComponent<Button>();
            o.AddComponent<ButtonClickTracker>();
        });
                Step();
        button.OnClick.Invoke();
        // The store event has no pr_content_id, so its entry ends in a space with nothing after
        // it.
        Assert.Equal(["qx_store_GooglePlay ", "qx_btn_click PlayButton"], Analytics.EventsWith("pr_content_id"));
        EngineObject.Destroy(clicks);
        Step();
        // The held reference can still raise the click after its object is destroyed; the count
        // stays at 2 only if the tracker has stopped listening.
        button.OnClick.Invoke();
        Assert.Equal(2, Analytics.Calls.Count);
    }
}
