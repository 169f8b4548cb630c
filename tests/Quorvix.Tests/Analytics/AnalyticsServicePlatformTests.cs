/*
 * Checks the queue that AnalyticsServicePlatform keeps in front of an outside analytics service,
 * using a recording adapter without any AnalyticsService. RegisterEvent passes a key through the
 * masks, prepares it and queues it; once InitComplete has been called, game time hands the queue
 * over piece by piece to TrackEvent. Tests therefore read Queued while the adapter is unready and
 * Tracked afterwards. Host.Step counts frames, and the figures here take 60 of them as one second.
 */
using Engine;
using Quorvix.Analytics;
using static Quorvix.Analytics.AnalyticsServicePlatform.EventsMaskType;

namespace Quorvix.Tests.Analytics;

public sealed class AnalyticsServicePlatformTests : AnalyticsTest
{
    /// <summary>
    /// Puts the adapter straight on a live object, whereas the inherited overload returns a
    /// template for a service to build from. The settings are applied before any event is
    /// registered.
    /// </summary>
    private static RecordingAnalyticsPlatform Adapter(Action<RecordingAnalyticsPlatform>? configure = null)
    {
        var adapter = new SceneObject("Recorder").AddComponent<RecordingAnalyticsPlatform>();
        configure?.Invoke(adapter);
        return adapter;
    }

    /// <summary>
    /// Columns are the mode, the enum mask, the custom mask, the key and whether it is queued. A
    /// hit in either list is enough. Blank custom entries are skipped, because every key starts
    /// with a blank text and [""] would otherwise block "qx_btn_click". Case counts, so "Qx_"
    /// misses it too.
    /// </summary>
    public static TheoryData<AnalyticsServicePlatform.EventsMaskType, AnalyticsEvents[], string[], string, bool> Masks => new()
    {
        { NotTrackThisEvents, [], [], "qx_level_opened", true },
        { TrackOnlyThisEvents, [], [], "qx_level_opened", false },
        { TrackOnlyThisEvents, [AnalyticsEvents.qx_purchase_success], [], "qx_purchase_success", true },
        { TrackOnlyThisEvents, [AnalyticsEvents.qx_purchase_success], [], "qx_purchase_checkout", false },
        { NotTrackThisEvents, [AnalyticsEvents.qx_level_], [], "qx_level_completed", false },
        { NotTrackThisEvents, [AnalyticsEvents.qx_level_], [], "qx_lifetime", true },
        { NotTrackThisEvents, [], [""], "qx_btn_click", true },
        { NotTrackThisEvents, [], ["", "qx_btn"], "qx_btn_click", false },
        { TrackOnlyThisEvents, [], ["", "game_"], "game_over", true },
        { TrackOnlyThisEvents, [AnalyticsEvents.qx_level_], ["other"], "qx_level_started", true },
        { TrackOnlyThisEvents, [AnalyticsEvents.qx_gdpr_show], ["qx_level"], "qx_level_failed", true },
        { TrackOnlyThisEvents, [], ["Qx_"], "qx_btn_click", false },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void The_masks_match_by_prefix_in_either_mode(AnalyticsServicePlatform.EventsMaskType mode, AnalyticsEvents[] mask, string[] custom, string key, bool queued)
    {
        var adapter = Adapter(a =>
        {
            a.EventsMaskMode = mode;
            a.EventsMask = [.. mask];
            a.EventsMaskCustom = [.. custom];
        });
        adapter.RegisterEvent(key, null);
        Assert.Equal(queued, adapter.Queued.Count == 1);
    }

    /// <summary>
    /// The mask "shop:open" is compared with the raw key, so the first event passes and is queued
    /// with colon, space and dot turned into underscores. "shop_open" matches only the prepared
    /// form and is refused. Null parameters arrive as an empty map.
    /// </summary>
    [Fact]
    public void The_mask_reads_the_key_as_given_and_the_queued_event_carries_it_prepared()
    {
        var adapter = Adapter(a =>
        {
            a.EventsMaskMode = TrackOnlyThisEvents;
            a.EventsMaskCustom = ["shop:open"];
        });
        adapter.RegisterEvent("shop:open main.tab", null);
        adapter.RegisterEvent("shop_open", null);
        var e = Assert.Single(adapter.Queued);
        Assert.Equal("shop_open_main_tab", e.EventKey);
        Assert.Empty(e.Parameters!);
    }

    [Fact]
    public void Queued_events_go_out_one_per_second_of_game_time_and_not_at_all_while_time_stands_still()
    {
        // The recorder stores an event before it throws, so Tracked still shows every attempt.
        var adapter = Adapter(a => a.ThrowOnTrack = true);
        for (var i = 0; i < 10; i++) adapter.RegisterEvent("e" + i, null);
        Host.Step(120);
        Assert.Empty(adapter.Tracked);
        // Becoming ready sends the first event at once. The second call below must neither send
        // another nor log again.
        adapter.InitComplete();
        Assert.Equal(["e0"], adapter.Tracked.Select(e => e.EventKey));
        adapter.InitComplete();
        Host.Step(30);
        Assert.Single(adapter.Tracked);
        // With the 30 frames before it this makes 4.5 seconds, so e1 to e4 follow e0 and the count
        // is 5.
        Host.Step(60 * 4);
        Assert.Equal(5, adapter.Tracked.Count);
        Time.TimeScale = 0f;
        Host.Step(60 * 5);
        Assert.Equal(5, adapter.Tracked.Count);
        Time.TimeScale = 1f;
        Host.Step(60 * 5);
        Assert.Equal(10, adapter.Tracked.Count);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "e" + i), adapter.Tracked.Select(e => e.EventKey));
        // Every handover failed; each was logged and the next one still went out.
        Assert.Equal(10, Logs.OfType(LogType.Error).Count(m => m.StartsWith("AnalyticsServicePlatform track event Exception the outside service refused", StringComparison.Ordinal)));
        Assert.Single(Logs.Messages, "AnalyticsServicePlatform.InitComplete Recorder");
        // An event arriving at an empty queue waits for the next tick.
        adapter.RegisterEvent("late", null);
        // One second and a frame is long enough for the next tick wherever the running interval
        // stands.
        Host.Step(61);
        Assert.Equal("late", adapter.Tracked[^1].EventKey);
    }

    /// <summary>
    /// Before the wait limit all 1200 events are kept. Afterwards the oldest give way: 1202 were
    /// registered, and the queue running from early202 to early1199 plus the two late ones holds
    /// 1000.
    /// </summary>
    [Fact]
    public void An_adapter_that_stays_unready_keeps_only_its_latest_events_after_the_wait_limit()
    {
        var adapter = Adapter();
        for (var i = 0; i < 1200; i++) adapter.RegisterEvent("early" + i, null);
        Assert.Equal(1200, adapter.Queued.Count);
        Host.Step((int)(AnalyticsServicePlatform.ReadyWaitLimit * 60) + 10);
        adapter.RegisterEvent("late0", null);
        adapter.RegisterEvent("late1", null);
        Assert.Equal(AnalyticsServicePlatform.WaitingQueueLimit, adapter.Queued.Count);
        Assert.Equal("early202", adapter.Queued.First().EventKey);
        Assert.Equal("late1", adapter.Queued.Last().EventKey);
        Assert.Single(Warnings, w => w.StartsWith("AnalyticsServicePlatform: Recorder is not ready after 60 s", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fault_while_registering_is_logged_and_nothing_is_queued()
    {
        // A null list makes the mask check itself fail. RegisterEvent catches the fault and logs
        // it, so the caller sees no exception; the null key below ends the same way.
        var adapter = Adapter(a => a.EventsMaskCustom = null!);
        adapter.RegisterEvent("qx_btn_click", null);
        adapter.RegisterEvent(null!, null);
        Assert.Empty(adapter.Queued);
        Assert.Equal(2, Logs.OfType(LogType.Error).Count(m => m.StartsWith("AnalyticsServicePlatform RegisterEvent Exception: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Numbers and text convert both ways: "12" reads as 12 and 7 as "7". Unreadable text gives 0,
    /// and a null value, an absent key or a missing map gives blank or 0.
    /// </summary>
    [Fact]
    public void Typed_getters_read_text_and_whole_numbers_and_answer_blank_or_zero_otherwise()
    {
        var e = new AnalyticsEvent("k", new() { ["pr_level"] = 4, ["pr_step"] = "12", ["pr_level_score"] = "x", ["pr_amount"] = 7, ["pr_receipt"] = null! });
        Assert.Equal((4, 12, 0, "7", "", ""), (e.pr_level, e.pr_step, e.pr_level_score, e.pr_amount, e.pr_receipt, e.pr_currency));
        var empty = new AnalyticsEvent("k", null);
        Assert.Equal((0, ""), (empty.pr_level, empty.pr_placement));
    }
}
