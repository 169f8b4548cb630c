/*
 * Exercises the adapter without the service, against a network whose ad units are scripted to
 * load, fail or stay silent. Each test scripts its units first, because loading begins with Init
 * inside the Adapter helper. The helper subscribes to the adapter's events and notes each one with
 * its time in _events. Network callbacks are gathered and replayed together about 0.2 s after the
 * first, so tests compare times as well as names. The start of a rewarded show, and the closing
 * reported for an interstitial that is not loaded, come at once instead.
 */
using Engine;
using Platform.Ads;
using Quorvix.Ads;
using Quorvix.GDPR;
using Quorvix.Testing;

namespace Quorvix.Tests.Ads;

/// <summary>The adapter over the ad-mediation stand-in, with each unit scripted.</summary>
public sealed class AdsPlatformApplovinTests : FrameworkTest
{
    /// <summary>
    /// Kept in order of arrival. Two entries with exactly the same time were raised in one replay,
    /// which is how the tests tell one batch from two.
    /// </summary>
    private readonly List<(string Event, double At)> _events = [];

    private static AdMediation Sdk => AdMediation.Current;

    /// <summary>
    /// The listeners are attached before Init so that no event raised during the start is missed.
    /// Calling this twice in a test gives two adapters over the same network and the same stored
    /// preferences.
    /// </summary>
    private AdsPlatformApplovin Adapter(string key = "test-key", bool init = true)
    {
        var adapter = AdsTemplates.Adapter(key, "inter", "rew", "ban").Instantiate().GetComponent<AdsPlatformApplovin>()!;
        void Note(string name) => _events.Add((name, Time.RealTimeSinceStartAsDouble));
        adapter.RewardReady += () => Note("RewardReady");
        adapter.RewardStarted += () => Note("RewardStarted");
        adapter.RewardCompleted += () => Note("RewardCompleted");
        adapter.RewardCanceled += () => Note("RewardCanceled");
        adapter.RewardErrorShowed += () => Note("RewardErrorShowed");
        adapter.InterstitialReady += () => Note("InterstitialReady");
        adapter.InterstitialShowed += () => Note("InterstitialShowed");
        adapter.InterstitialClosed += () => Note("InterstitialClosed");
        adapter.RectChanged += () => Note("RectChanged");
        if (init) adapter.Init(true, true, true);
        return adapter;
    }

    private string[] Names => _events.Select(e => e.Event).ToArray();

    [Fact]
    public void Callbacks_within_a_fifth_of_a_second_reach_listeners_as_one_batch_in_their_order()
    {
        // The two loads end four frames apart, so equal times further down can only come from
        // batching.
        Sdk.Script("inter").LoadFrames = 1;
        Sdk.Script("rew").LoadFrames = 5;
        var adapter = Adapter();
        // After 0.1 s the first callback has arrived, but its batch is not yet due.
        StepSeconds(0.1f);
        Assert.Empty(_events);
        StepSeconds(0.3f);
        Assert.Equal(["InterstitialReady", "RewardReady"], Names);
        Assert.Equal(_events[0].At, _events[1].At);
        // The first callback came two frames after the start, its batch 0.2 s later.
        Assert.InRange(_events[0].At, 0.2, 0.3);
        StepSeconds(0.5f);
        adapter.ShowBanner(BANNER_TYPE.BANNER, BANNER_POS.TOP, PLACE.GlobalBanner);
        var shown = Time.RealTimeSinceStartAsDouble;
        StepSeconds(0.5f);
        Assert.Equal("RectChanged", _events[^1].Event);
        // The banner's change of size opens a new batch of its own, due 0.2 s after the show. The
        // upper bound leaves a little room for the frame in which it is replayed.
        Assert.InRange(_events[^1].At - shown, 0.19, 0.23);
    }

    [Fact]
    public void A_watched_advert_reports_its_start_at_once_then_reward_and_closing_in_one_batch_and_loads_the_next()
    {
        Sdk.Script("rew").LoadFrames = 1;
        Sdk.Script("rew").ShowSeconds = 0.5f;
        // Keeps InterstitialReady out of the list, so that the exact comparisons below see
        // rewarded events only.
        Sdk.Script("inter").LoadNeverAnswers = true;
        var adapter = Adapter();
        StepSeconds(0.5f);
        _events.Clear();
        adapter.ShowRewarded(PLACE.Multiplay);
        // Checked before any step, which proves that the start does not wait for a batch.
        Assert.Equal(["RewardStarted"], Names);
        Assert.Equal(("rew", "Multiplay"), Sdk.Shows[^1]);
        Assert.NotNull(Sdk.ShowingAd);
        StepSeconds(1f);
        Assert.Null(Sdk.ShowingAd);
        // The next advertisement, loading at once, is ready in the same batch.
        Assert.Equal(["RewardStarted", "RewardCompleted", "RewardCanceled", "RewardReady"], Names);
        Assert.Equal(_events[1].At, _events[2].At);
        // One request came from the start and one followed the closing. A third would mean that
        // the reward and the closing had each asked for a load.
        Assert.Equal(2, Sdk.LoadRequests.Count(u => u == "rew"));
    }

    [Fact]
    public void Failed_loads_are_tried_again_every_three_seconds_of_game_time()
    {
        Sdk.Script("inter").FailingLoads = int.MaxValue;
        Sdk.Script("inter").LoadFrames = 1;
        Adapter();
        StepSeconds(10f);
        // Requests fall at about 0, 3, 6 and 9 s, which makes four within 10 s.
        Assert.Equal(4, Sdk.LoadRequests.Count(u => u == "inter"));
        // Game time stands still here while real time runs on, so the count stays at four.
        World.Clock.TimeScale = 0f;
        StepSeconds(10f);
        Assert.Equal(4, Sdk.LoadRequests.Count(u => u == "inter"));
        World.Clock.TimeScale = 1f;
        // 3.1 s is more than whatever remained of the interrupted wait but too short for two
        // waits, so exactly one request is added.
        StepSeconds(3.1f);
        Assert.Equal(5, Sdk.LoadRequests.Count(u => u == "inter"));
        Assert.DoesNotContain("InterstitialReady", Names);
    }

    [Fact]
    public void Without_a_key_the_network_is_not_started()
    {
        var adapter = Adapter(key: "");
        // Ten frames are given so that a start put off by a few frames would also be caught by the
        // zero count below.
        Step(10);
        Assert.Contains("ApplovinAdsPlatform SDKKey must be setup!", Logs.OfType(LogType.Error));
        Assert.Equal(0, Sdk.InitializeCalls);
        Assert.False(adapter.isInitialized());
        Assert.False(adapter.IsRewardedReady());
    }

    [Fact]
    public void Consent_goes_to_the_network_given_or_not_with_a_random_install_id_as_the_user()
    {
        Adapter();
        // No consent state is bound at this point, and the network is then told that there is no
        // consent.
        Assert.False(Sdk.HasUserConsent);
        var id = Sdk.UserId;
        Assert.True(Guid.TryParse(id, out _));
        Assert.NotEqual(Engine.Device.UniqueId, id);
        Assert.Equal("test-key", Sdk.SdkKey);

        ServiceLocator.Bind<IConsentState>(new Accepted());
        Adapter();
        Assert.True(Sdk.HasUserConsent);
        // The second adapter reports the same id, so it is made once and kept, not drawn anew at
        // each start.
        Assert.Equal(id, Sdk.UserId);
    }

    [Fact]
    public void The_network_knows_the_player_by_the_data_lake_id_once_there_is_one()
    {
        // Stored before the adapter starts, because the user id is handed over during Init.
        Preferences.SetString(QuorvixDL.QDL.PF_KEY_USER_ID, "lake-player-7");
        Adapter();
        Assert.Equal("lake-player-7", Sdk.UserId);
        Assert.DoesNotContain("ApplovinAdsPlatform - can't use QDL.Instance.UserID", Logs.Messages);
        // The install id is only a fallback: with a data lake id at hand none is created or
        // stored.
        Assert.False(Preferences.HasKey(AdsPlatformApplovin.InstallUserIdKey));
    }

    private sealed class Accepted : IConsentState
    {
        public bool IsGDPRAccepted() => true;
    }

    /// <summary>
    /// Columns are density, tablet, dev run and expected height in pixels. The phone rows fit 70 ×
    /// dpi / 160: 320 gives 140, and an unknown density of 0 counts as factor 1. The tablet row
    /// gives 210 at factor 2, thus 105 per unit. In the dev run a tablet gets the phone height, 70
    /// × 1.5 = 105.
    /// </summary>
    public static TheoryData<float, bool, bool, int> OffsetRows => new()
    {
        { 320f, false, false, 140 },
        { 320f, true, false, 210 },
        { 0f, false, false, 70 },
        { 240f, true, true, 105 },
    };

    [Theory]
    [MemberData(nameof(OffsetRows))]
    public void A_shown_banner_is_reported_at_the_bottom_by_the_density_and_nothing_once_hidden(float dpi, bool tablet, bool devRun, int bottom)
    {
        Engine.UI.Screen.SetSize(1080, 1920, dpi);
        Sdk.Tablet = tablet;
        Application.IsDevRun = devRun;
        try
        {
            var adapter = Adapter();
            Step(5);
            // Once initialised, the adapter returns a table with both positions at zero while no
            // banner shows, not null.
            Assert.Equal([0, 0], adapter.GetBannerOffset()!.Values);
            // Asked for the top, the banner still shows at the bottom.
            adapter.ShowBanner(BANNER_TYPE.BANNER, BANNER_POS.TOP, PLACE.GlobalBanner);
            Step();
            Assert.Equal((0, bottom), (adapter.GetBannerOffset()![BANNER_POS.TOP], adapter.GetBannerOffset()![BANNER_POS.BOTTOM]));
            Assert.NotNull(Sdk.ShowingBanner);
            Assert.Equal("GlobalBanner", Sdk.BannerPlacement);
            adapter.HideBanners();
            Step();
            Assert.Equal([0, 0], adapter.GetBannerOffset()!.Values);
            Assert.Null(Sdk.ShowingBanner);
        }
        finally
        {
            // The flag is static, so it is reset even after a failed assertion. Otherwise it would
            // change the banner heights in later tests.
            Application.IsDevRun = false;
        }
    }

    [Fact]
    public void A_show_of_nothing_loaded_closes_an_interstitial_at_once_and_reports_nothing_for_a_rewarded_advert()
    {
        Sdk.Script("inter").LoadNeverAnswers = true;
        Sdk.Script("rew").LoadNeverAnswers = true;
        var adapter = Adapter();
        Step(20);
        adapter.ShowInterstitial(PLACE.LevelComplete);
        // No time has passed since the request, so this closing bypasses the batch. A caller
        // waiting for the interstitial to end can go on at once.
        Assert.Equal(["InterstitialClosed"], Names);
        adapter.ShowRewarded(PLACE.Multiplay);
        // Longer than the batch delay, so that a delayed event for the rewarded advert would have
        // shown up.
        StepSeconds(1f);
        Assert.Equal(["InterstitialClosed"], Names);
        Assert.Empty(Sdk.Shows);
    }

    [Fact]
    public void Events_gathered_during_a_replay_form_the_next_batch_and_each_replay_reaches_the_listeners_of_its_moment()
    {
        Sdk.Script("rew").LoadFrames = 1;
        Sdk.Script("inter").LoadFrames = 1;
        var adapter = Adapter();
        var late = 0;
        void Late() => late++;
        adapter.InterstitialReady += Late;
        // Showing a banner from within a replay raises a size change while the batch is still
        // being handed out.
        adapter.RewardReady += () => adapter.ShowBanner(BANNER_TYPE.BANNER, BANNER_POS.BOTTOM, PLACE.GlobalBanner);
        // By now the ready callbacks are gathered but not replayed. Late was subscribed when they
        // arrived and is gone when they are handed out, so the zero count shows that listeners are
        // looked up at replay time.
        StepSeconds(0.1f);
        // Gone before the replay: not called.
        adapter.InterstitialReady -= Late;
        StepSeconds(0.6f);
        Assert.Equal(0, late);
        Assert.Equal(["InterstitialReady", "RewardReady", "RectChanged"], Names);
        // RectChanged does not join the running replay but waits a full 0.2 s of its own.
        Assert.InRange(_events[2].At - _events[1].At, 0.19, 0.23);
    }
}
