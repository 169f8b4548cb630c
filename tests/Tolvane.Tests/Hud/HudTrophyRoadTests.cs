/*
 * Drives the trophy road screen through claims, the VIP track, level rewards and a change of
 * month, on a clock set by hand and small reward configs. The constructor binds the fakes,
 * registers the configs and only then adds the services, all before a test first touches Rig.
 * Tests mostly set the level through the currency manager, open the screen with a tap and compare
 * cells by the word Look returns. Payments are read from the Bone counter, to which the currency
 * "101" is linked.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Quorvix;
using Quorvix.Bonus;
using Quorvix.Currency;
using Quorvix.Testing;
using Quorvix.Vip;

namespace Tolvane.Tests.Hud;

/// <summary>The trophy road from the HUD's button and the VIP badge, over a road of steps 2 / 4 / 6 and level rewards at 5 and 10.</summary>
public sealed class HudTrophyRoadTests : HudTest
{
    /// <summary>
    /// From 20:00 UTC on 27 March, 4 hours of that day and the four days 28 to 31 remain until
    /// April, hence "ends in 4 d 4 h" below.
    /// </summary>
    private readonly ManualWallClock _clock = new(new DateTimeOffset(2026, 3, 27, 20, 0, 0, TimeSpan.Zero));
    private readonly FakePromoManager _promos = new();

    public HudTrophyRoadTests()
    {
        World.Clock.Wall = _clock;
        ServiceLocator.Bind<Quorvix.Promo.IPromoManager>(_promos);
        // Rewards are paid in "101", whose LinkedBalance makes them show up in the player's Bone
        // balance. Level starts at 1, below the first road step.
        ContentRegistry.Current.Register("ServiceConfigs/CurrencyService", new CurrencyServiceConfig
        {
            CurrencyTypes = [new() { UniqueID = "Level", DefaultValue = 1 }, new() { UniqueID = "101", LinkedBalance = "Bone" }, new() { UniqueID = "Vip" }],
        });
        // The twelve months share the same steps and differ only in RoadId, so a test can tell a
        // new month by a claimed step becoming claimable again.
        ContentRegistry.Current.Register("ServiceConfigs/TrophyRoadRewardsManager", new TrophyRoadRewardsManagerConfig
        {
            TrophyRoadConfig = [.. Enumerable.Range(1, 12).Select(m => new TrophyRoadConfig
            {
                RoadId = "road_" + m,
                RewardsSteps = [Step(2, 40), Step(4, 60), Step(6, 80)],
            })],
        });
        ContentRegistry.Current.Register("ServiceConfigs/ProgressRewardsManager", new ProgressRewardsManagerConfig
        {
            RewardsSteps = [new() { StepId = 5, Rewards = [new CurrencyReward("101", 150)] }, new() { StepId = 10, Rewards = [new CurrencyReward("101", 150)] }],
        });
        // The currency service gets a frame of its own before the managers are added; the last
        // Step gives those a frame too.
        new SceneObject("CurrencyService").AddComponent<CurrencyService>();
        Step();
        new SceneObject("VipManager").AddComponent<VipManager>();
        new SceneObject("ProgressRewards").AddComponent<ProgressRewardsManager>();
        new SceneObject("TrophyRoad").AddComponent<TrophyRoadRewardsManager>();
        Step();
    }

    /// <summary>
    /// Builds a reward step whose VIP track pays double: Step(2, 40) gives 40 free and 80 for VIP.
    /// With two arguments it does not clash with the inherited Step that advances frames.
    /// </summary>
    private static TrophyRewards Step(int id, int bone) =>
        new() { StepId = id, Rewards = [new CurrencyReward("101", bone)], RewardsVip = [new CurrencyReward("101", 2 * bone)] };

    private static ICurrencyManager Wallet => ServiceLocator.Get<ICurrencyManager>()!;

    private static void SetLevel(int level) => Wallet.SetCurrencyBalance(CURRENCY.Level, level, REASON.Project, "", PLACE.Loading);

    /// <summary>
    /// Found by object name, hidden or not, so it can still be read once the tap panel has gone.
    /// Single throws if there is no such button or more than one.
    /// </summary>
    private Button RoadButton => Rig.Parts.Root.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name == "TrophyRoadButton");

    /// <summary>
    /// Opens the road as a player would: shows the tap panel, lets a frame pass, then taps the
    /// centre of the button's rectangle. If the tap opens nothing, Current may be null in spite of
    /// the "!", which the first test checks.
    /// </summary>
    private TrophyRoadScreen OpenFromHud()
    {
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Step();
        var r = ((RectTransform)RoadButton.Transform).WorldRect;
        Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        Step(2);
        return TrophyRoadScreen.Current!;
    }

    /// <summary>
    /// Names the one state object active in the cell. Single throws when none or several are
    /// active, so each call also proves that the states exclude one another.
    /// </summary>
    private static string Look(TrophyRoadScreen screen, int step, bool vip)
    {
        var cell = screen._cells.Single(c => c.StepId == step && c.IsVip == vip);
        return new[] { ("claim", cell.Claim.SceneObject), ("vip", cell.VipOnly.SceneObject), ("collected", cell.Collected), ("waiting", cell.Waiting), ("locked", cell.Locked) }
            .Single(s => s.Item2.ActiveSelf).Item1;
    }

    [Fact]
    public void The_button_opens_this_months_road_with_both_tracks_and_the_seasons_end_without_starting_the_run()
    {
        // A tap on the waiting HUD can start the run, so the count proves that the button keeps
        // the tap to itself.
        var started = 0;
        Rig.Hud.StartedGame += () => started++;
        SetLevel(4);
        var screen = OpenFromHud();
        Assert.Equal(0, started);
        Assert.NotNull(screen);
        Assert.True(screen.GetComponent<Canvas>()!.SortingOrder > GameHud.ChestRoomSortingOrder);
        Assert.Equal("LEVEL 4", screen._levelText!.text);
        Assert.Equal("ends in 4 d 4 h", screen._endsText!.text);
        // Each step gives its free cell, then its VIP cell. At level 4, step 2 can be claimed,
        // step 4 is reached but waits for step 2, and step 6 is locked. A player without VIP sees
        // "vip" on the reached steps, while on step 6 the lock comes first.
        Assert.Equal(
            ["claim", "vip", "waiting", "vip", "locked", "locked"],
            new[] { 2, 4, 6 }.SelectMany(s => new[] { Look(screen, s, false), Look(screen, s, true) }));
        Assert.Equal("REACH LEVEL 5", screen._progressState!.text);
        Assert.False(screen._progressClaim!.SceneObject.ActiveSelf);

        Rig.Hud.AfterTapPanel();
        Assert.False(RoadButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_claim_pays_its_Bone_to_the_counter_with_a_fly_and_opens_the_next_step()
    {
        SetLevel(4);
        var screen = OpenFromHud();
        var before = Bone;
        screen._cells.Single(c => c.StepId == 2 && !c.IsVip).Claim.Press();
        Assert.Equal(before + 40, Bone);
        // The same balance read by both routes: the wrapper's Bone and the service's currency 101.
        Assert.Equal(Bone, Wallet.GetCurrency((CURRENCY)101));
        Assert.Contains(true, Saves.Saves);
        Assert.Equal(("collected", "claim"), (Look(screen, 2, false), Look(screen, 4, false)));
        // The icons are in the air after a few frames; the sum is read only after 4 more seconds,
        // when the counting text has reached the full 40.
        Step(3);
        Assert.InRange(screen._fly!._currencyFlyContainer!.ChildCount, 2, 33);
        StepSeconds(4f);
        Assert.Equal("+40", screen._fly._rewardSumCountText!.text);
        // The gift's own fly stays where it is: no icon of it leaves.
        Assert.Equal(0, Rig.Hud.SceneObject.GetComponent<WalletRewardFly>()!._fly!._currencyFlyContainer!.ChildCount);
    }

    [Fact]
    public void The_VIP_track_offers_VIP_until_the_player_is_VIP_and_the_badge_follows_the_status()
    {
        SetLevel(4);
        var badge = Rig.Parts.Root.GetComponentInChildren<VipBadge>()!;
        Assert.False(badge.IsShown);
        var screen = OpenFromHud();
        screen._cells.Single(c => c.StepId == 2 && c.IsVip).VipOnly.Press();
        Assert.Equal(["vip"], _promos.ShownIds);

        // No frame is stepped before the checks, so the badge and the open screen must react to
        // the balance change itself.
        Wallet.AddCurrency(CURRENCY.Vip, 1, REASON.Iap, "vip_weekly", PLACE.Shop);
        Assert.True(badge.IsShown);
        Assert.Equal("claim", Look(screen, 2, true));
        var before = Bone;
        screen.Claim(2, isVip: true);
        Assert.Equal(before + 80, Bone);
        // Losing VIP hides the badge, but a reward already claimed stays "collected" and does not
        // turn back into an offer.
        Wallet.SetCurrencyBalance(CURRENCY.Vip, 0, REASON.Iap, "", PLACE.Shop);
        Assert.False(badge.IsShown);
        Assert.Equal("collected", Look(screen, 2, true));
    }

    [Fact]
    public void A_level_reward_is_claimed_once_its_level_is_reached_and_the_dot_tells_a_claim_waits()
    {
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Step();
        var button = RoadButton.SceneObject.GetComponent<TrophyRoadButton>()!;
        Assert.False(button.HasClaim);
        // Level 5 reaches the level reward as well as road steps 2 and 4, so three free claims now
        // keep the dot lit.
        SetLevel(5);
        Assert.True(button.HasClaim);
        var screen = OpenFromHud();
        Assert.Equal("LEVEL 5 REWARD: 150 Bone", screen._progressTitle!.text);
        Assert.True(screen._progressClaim!.SceneObject.ActiveSelf);
        var before = Bone;
        screen._progressClaim.Press();
        // The second press must pay nothing: the balance rises by 150 once, and the next step is
        // already 10.
        screen._progressClaim.Press();
        Assert.Equal(before + 150, Bone);
        Assert.Equal((10, "REACH LEVEL 10"), (screen.NextProgressStep, screen._progressState!.text));
        // Step 4 opens only after step 2, so the order counts. The dot then goes out although the
        // VIP rewards are unclaimed, as this player has no VIP.
        foreach (var step in new[] { 2, 4 }) screen.Claim(step, false);
        Assert.False(button.HasClaim);
    }

    [Fact]
    public void Its_back_button_and_the_back_key_close_it()
    {
        var screen = OpenFromHud();
        screen._backButton!.Press();
        Step();
        Assert.True(screen.IsDestroyed);
        Assert.Null(TrophyRoadScreen.Current);
        var again = OpenFromHud();
        PressBack();
        Step();
        Assert.True(again.IsDestroyed);
    }

    [Fact]
    public void The_road_open_over_midnight_at_the_months_end_changes_to_the_new_months_road()
    {
        SetLevel(4);
        var screen = OpenFromHud();
        screen.Claim(2, false);
        // One second into April, a month of 30 days, leaves 29 d 23 h. The screen stays open and
        // has to notice the change within the 1.2 s stepped; step 2, claimed in March, is
        // claimable again.
        _clock.Set(new DateTimeOffset(2026, 4, 1, 0, 0, 1, TimeSpan.Zero));
        StepSeconds(1.2f);
        Assert.Equal("claim", Look(screen, 2, false));
        Assert.Equal("ends in 29 d 23 h", screen._endsText!.text);
    }

    [Fact]
    public void Completing_a_level_raises_the_Level_currency_to_the_level_reached_and_never_lowers_it()
    {
        _ = Rig;
        // The level is the index plus one: index 1 gives 2 and index 5 gives 6. The lower indexes
        // 0 and -1 in between must leave the balance at 2.
        Rig.Levels.ChangeLevelIndex(1);
        Assert.Equal(2, Wallet.GetCurrency(CURRENCY.Level));
        Rig.Levels.ChangeLevelIndex(0);
        Rig.Levels.ChangeLevelIndex(-1);
        Assert.Equal(2, Wallet.GetCurrency(CURRENCY.Level));
        Rig.Levels.ChangeLevelIndex(5);
        Assert.Equal(6, Wallet.GetCurrency(CURRENCY.Level));
    }

    /// <summary>
    /// Less than a minute, even zero, reads "1 min". From one day up the minutes are dropped, and
    /// days are not gathered into months: 31 days stay "31 d 0 h".
    /// </summary>
    [Theory]
    [InlineData(0, "1 min")]
    [InlineData(59, "1 min")]
    [InlineData(3600 * 5 + 12 * 60, "5 h 12 min")]
    [InlineData(86400 * 3 + 3600 * 4 + 59, "3 d 4 h")]
    [InlineData(86400 * 31, "31 d 0 h")]
    public void The_seasons_end_keeps_its_days(int seconds, string text) =>
        Assert.Equal(text, TrophyRoadScreen.FormatTimeLeft(TimeSpan.FromSeconds(seconds)));
}
