/*
 * Checks the monthly trophy road with its normal and VIP tracks, against a real currency service
 * and VIP manager, a fake save service and a wall clock set by hand. The constructor puts the
 * clock and configurations in place before it creates the services, and Launch then adds the
 * manager. Tests raise the level or grant VIP through the wallet, take steps, and compare the Bone
 * balance with the manager's state. Moving the clock between calls changes the season without
 * restarting anything.
 */
using Engine;
using Engine.Testing;
using Quorvix.Bonus;
using Quorvix.Currency;
using Quorvix.Saves;
using Quorvix.Testing;
using Quorvix.Vip;
using static Quorvix.Bonus.TrophyRoadRewardsManager;

namespace Quorvix.Tests.Bonus;

public sealed class TrophyRoadTests : FrameworkTest
{
    private const CURRENCY Bone = (CURRENCY)103;
    private static readonly DateTimeOffset March = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);
    private readonly FakeSaveService _saves = new();
    private readonly ManualWallClock _clock = new(March);
    private CurrencyService _wallet = null!;

    public TrophyRoadTests()
    {
        World.Clock.Wall = _clock;
        ServiceLocator.Bind<ISaveService>(_saves);
        // Level starts at 1, below the lowest step of the March road, so tests that collect there
        // must raise it first.
        ContentRegistry.Current.Register("ServiceConfigs/CurrencyService", new CurrencyServiceConfig
        {
            CurrencyTypes = [new() { UniqueID = "Level", DefaultValue = 1 }, new() { UniqueID = "103" }, new() { UniqueID = "Vip" }],
        });
        ContentRegistry.Current.Register("ServiceConfigs/TrophyRoadRewardsManager", new TrophyRoadRewardsManagerConfig
        {
            TrophyRoadConfig = [Road(3, 5, 10, 15), Road(4, 2, 4), Road(1, 3)],
        });
        _wallet = new SceneObject("CurrencyService").AddComponent<CurrencyService>();
        new SceneObject("VipManager").AddComponent<VipManager>();
        Host.Step();
    }

    /// <summary>A road of the month whose steps pay their number in Bone, ten times that on the VIP track.</summary>
    private static TrophyRoadConfig Road(int month, params int[] steps) => new()
    {
        RoadId = "road_" + month,
        RewardsSteps = [.. steps.Select(s => new TrophyRewards { StepId = s, Rewards = [new CurrencyReward("103", s)], RewardsVip = [new CurrencyReward("103", 10 * s)] })],
    };

    private TrophyRoadRewardsManager Launch()
    {
        // A record put into Stored beforehand survives this and is what the new manager loads.
        _saves.Registered.Clear();
        var manager = new SceneObject("TrophyRoad").AddComponent<TrophyRoadRewardsManager>();
        Host.Step();
        Assert.True(manager.IsLoaded);
        return manager;
    }

    /// <summary>
    /// A step counts as reached once the level is at least its number: level 12 reaches 5 and 10
    /// but not 15.
    /// </summary>
    private void SetLevel(int level) => _wallet.SetCurrencyBalance(CURRENCY.Level, level, REASON.Project, "", PLACE.Loading);

    private void MakeVip() => _wallet.AddCurrency(CURRENCY.Vip, 1, REASON.Iap, "vip", PLACE.Loading);

    private int Paid => _wallet.GetCurrency(Bone);

    /// <summary>
    /// A row is the step asked for, what happens beforehand, whether the VIP track is asked, and
    /// the expected state. In the second value "vip" grants VIP, "5" takes normal step 5 and "5v"
    /// takes VIP step 5.
    /// </summary>
    public static TheoryData<int, string, bool, STEP_REWARD_STATE> States => new()
    {
        // Level 12, nothing collected, steps 5 / 10 / 15.
        { 5, "", false, STEP_REWARD_STATE.CanCollect },
        { 10, "", false, STEP_REWARD_STATE.Available },
        { 15, "", false, STEP_REWARD_STATE.NotReached },
        { 7, "", false, STEP_REWARD_STATE.None },
        { 10, "5", false, STEP_REWARD_STATE.CanCollect },
        { 5, "5", false, STEP_REWARD_STATE.Collected },
        // The VIP track of a player who is not VIP: reached and next in line, still only Available.
        { 5, "", true, STEP_REWARD_STATE.Available },
        { 5, "vip", true, STEP_REWARD_STATE.CanCollect },
        { 10, "vip 5v", true, STEP_REWARD_STATE.CanCollect },
        // The tracks keep apart: the normal step 5 collected leaves the VIP step 5 to collect.
        { 5, "vip 5", true, STEP_REWARD_STATE.CanCollect },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Step_states_at_level_12(int step, string before, bool vipTrack, STEP_REWARD_STATE expected)
    {
        var manager = Launch();
        SetLevel(12);
        // VIP has to be granted before the take below, because a VIP step pays nothing to a player
        // without it.
        if (before.Contains("vip", StringComparison.Ordinal)) MakeVip();
        // "5v" is tested first because it contains "5" too; in the other order "vip 5v" would take
        // the normal step and leave the VIP track untouched.
        if (before.Contains("5v", StringComparison.Ordinal)) manager.TakeStepReward(5, isVip: true);
        else if (before.Contains('5')) manager.TakeStepReward(5, isVip: false);
        Assert.Equal(expected, manager.getStepState(step, vipTrack));
    }

    [Fact]
    public void Only_a_step_that_can_be_collected_pays_and_then_reads_collected()
    {
        var manager = Launch();
        SetLevel(12);
        var taken = 0;
        manager.RewardsTaked += () => taken++;
        // Four refusals for four reasons: step 10 waits for 5, step 15 lies above level 12, the
        // VIP track is closed to this player, and 7 is not a step.
        manager.TakeStepReward(10, isVip: false);
        manager.TakeStepReward(15, isVip: false);
        manager.TakeStepReward(5, isVip: true);
        manager.TakeStepReward(7, isVip: false);
        Assert.Equal((0, 0), (Paid, taken));

        manager.TakeStepReward(5, isVip: false);
        // The repeat pays nothing, while taking 5 has opened 10 for the next call: 5 + 10 = 15
        // from two events.
        manager.TakeStepReward(5, isVip: false);
        manager.TakeStepReward(10, isVip: false);
        Assert.Equal((15, 2), (Paid, taken));
        Assert.Equal((10, 0), (manager.LastStepRewardTaken, manager.LastVipStepRewardTaken));
        // The index counts from zero within 5, 10, 15, so step 10 gives 1.
        Assert.Equal(1, manager.GetLastTakenStepIndex());
        MakeVip();
        manager.TakeStepReward(5, isVip: true);
        // VIP step 5 pays ten times its number, and it can still be taken although the normal
        // track has already moved on to 10.
        Assert.Equal(15 + 50, Paid);
        Assert.Contains(Logs.Messages, m => m == "TrophyRoadRewardsManager: step 10 of the normal track cannot be collected: Available");
    }

    [Fact]
    public void Lookups_follow_the_current_road()
    {
        var manager = Launch();
        Assert.Equal("road_3", manager.GetCurrentRoadId());
        Assert.Equal([5, 10, 15], manager.GetRoadRewards().Select(s => s.StepId));
        Assert.Equal(10, manager.getNextStepRewards(6).StepId);
        // Past the last step the answer is an empty entry with id 0, not null, so callers can read
        // its Rewards. The exact lookup further down does return null for a number without a step.
        Assert.Equal(0, manager.getNextStepRewards(16).StepId);
        Assert.Empty(manager.getNextStepRewards(16).Rewards);
        Assert.Equal(10, manager.getPreviousStepRewards(15).StepId);
        // The search looks strictly below the given step, so the first step has no predecessor and
        // gets id 0.
        Assert.Equal(0, manager.getPreviousStepRewards(5).StepId);
        Assert.Null(manager.getStepRewards(7));
        // -1 means nothing was taken yet; 0 would mean that the first step was.
        Assert.Equal(-1, manager.GetLastTakenStepIndex());
    }

    [Fact]
    public void A_new_month_starts_both_tracks_again_on_its_own_road_and_the_season_ends_on_the_first_of_the_next()
    {
        var manager = Launch();
        MakeVip();
        SetLevel(12);
        manager.TakeStepReward(5, false);
        manager.TakeStepReward(5, true);
        Assert.Equal(new DateTime(2026, 4, 1), manager.GetSeasonEndTime());
        // From noon on 10 March to midnight on 1 April is 21 days and 12 hours.
        Assert.Equal(new TimeSpan(21, 12, 0, 0), manager.GetSeasonTimeLeft());

        // This is the very first moment of April, and no frame is run before the take, so the
        // manager cannot rely on a per-frame check to notice the new season.
        _clock.Set(new DateTimeOffset(2026, 4, 1, 0, 0, 0, TimeSpan.Zero));
        // The take itself runs the season check: last month's step 5 does not block this month's road.
        manager.TakeStepReward(2, false);
        Assert.Equal("road_4", manager.GetCurrentRoadId());
        // The VIP track is back at 0 as well, though only the normal one was used in April.
        Assert.Equal((2, 0), (manager.LastStepRewardTaken, manager.LastVipStepRewardTaken));
        Assert.Equal(STEP_REWARD_STATE.CanCollect, manager.getStepState(2, true));
        Assert.Equal(new DateTime(2026, 5, 1), manager.GetSeasonEndTime());
        // March paid 5 on the normal track and 50 on the VIP one; April's step 2 adds 2. What was
        // paid last season stays in the wallet.
        Assert.Equal(5 + 50 + 2, Paid);
    }

    [Fact]
    public void The_same_month_a_year_later_is_a_new_season()
    {
        var manager = Launch();
        SetLevel(12);
        manager.TakeStepReward(5, false);
        // Month and road are the same as before, so comparing months alone would leave step 5
        // collected.
        _clock.Set(March.AddYears(1));
        Assert.Equal(STEP_REWARD_STATE.CanCollect, manager.getStepState(5, false));
        Assert.Equal(new DateTime(2027, 4, 1), manager.GetSeasonEndTime());
    }

    [Fact]
    public void A_clock_set_back_to_an_earlier_month_keeps_the_season_and_pays_nothing_twice()
    {
        var manager = Launch();
        SetLevel(12);
        manager.TakeStepReward(5, false);
        // January differs from the saved month but lies before it. If a mere difference started a
        // new season, moving the clock back and forth would reopen step 5.
        _clock.Set(new DateTimeOffset(2026, 1, 20, 0, 0, 0, TimeSpan.Zero));
        Assert.Equal("road_3", manager.GetCurrentRoadId());
        Assert.Equal(STEP_REWARD_STATE.Collected, manager.getStepState(5, false));
        // Back in March the season is still the saved one, so this take is refused and the total
        // stays at 5.
        _clock.Set(March.AddDays(1));
        manager.TakeStepReward(5, false);
        Assert.Equal(5, Paid);
    }

    [Fact]
    public void A_record_that_kept_only_this_month_keeps_its_progress()
    {
        // The record has a month but no year. It must be taken as the clock's current year, 2026,
        // because reading the missing year as an older season would wipe the collected step 5.
        _saves.Stored[SAVE_KEY] = "{\"LastStepRewardTaken\":5,\"LastVipStepRewardTaken\":0,\"CurrentSeason\":3}";
        var manager = Launch();
        SetLevel(12);
        Assert.Equal(STEP_REWARD_STATE.Collected, manager.getStepState(5, false));
        Assert.Equal(2026, ((TrophyRoadRewardsSaveVO)_saves.Registered[SAVE_KEY]).CurrentSeasonYear);
    }

    [Fact]
    public void A_kill_right_after_a_claim_neither_loses_it_nor_pays_it_again()
    {
        var first = Launch();
        _saves.SaveRequested += forced =>
        {
            // Just the forced requests reach Stored, so the claim must ask for a forced save.
            // Otherwise the second manager would load no record, offer step 5 again and bring the
            // total to 10.
            if (forced) _saves.Stored[SAVE_KEY] = JsonRecord.ToJson(_saves.Registered[SAVE_KEY]);
        };
        SetLevel(12);
        first.TakeStepReward(5, false);
        EngineObject.Destroy(first.SceneObject);
        Host.Step();
        var again = Launch();
        Assert.Equal(STEP_REWARD_STATE.Collected, again.getStepState(5, false));
        again.TakeStepReward(5, false);
        Assert.Equal(5, Paid);
    }

    [Fact]
    public void A_month_without_a_road_is_an_empty_road_logged_once()
    {
        // The clock moves before the launch, so the manager starts in a month that has no road at
        // all.
        _clock.Set(new DateTimeOffset(2026, 7, 2, 0, 0, 0, TimeSpan.Zero));
        var manager = Launch();
        SetLevel(12);
        Assert.Empty(manager.GetRoadRewards());
        Assert.Equal(STEP_REWARD_STATE.None, manager.getStepState(5, false));
        manager.TakeStepReward(5, false);
        Assert.Equal(0, Paid);
        // Several of the calls above need the road, yet the missing entry may be reported a single
        // time, not once per lookup.
        Assert.Single(Logs.OfType(LogType.Error), e => e == "TrophyRoadRewardsManager: no road road_7 in the configuration; the road is empty");
    }
}
