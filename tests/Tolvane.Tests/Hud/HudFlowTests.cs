/*
 * Plays the HUD through a level: tap panel, start of the run, coins, result panel, and the way on
 * to the next load. The base class supplies the rig, the balance, the fakes and the stepping of
 * frames; each test drives the controller and then checks state, texts or positions at chosen
 * moments. Most of the result tests go through Finish, which starts the run before it pays coins,
 * since the collected sum is counted from the balance at the start.
 */
using System.Numerics;
using Core;
using Engine;

namespace Tolvane.Tests.Hud;

public sealed class HudFlowTests : HudTest
{
    /// <summary>
    /// The shown level is the counter plus one. Counter 4 reads LEVEL 5, while 5 and 11 give levels
    /// 6 and 12, multiples of six, and read BONUS LEVEL.
    /// </summary>
    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(4, "LEVEL 5")]
    [InlineData(5, "BONUS LEVEL")]
    [InlineData(11, "BONUS LEVEL")]
    [InlineData(12, "LEVEL 13")]
    public void The_header_reads_the_shown_level_and_every_sixth_is_a_bonus_level(int counter, string expected)
    {
        // The HUD is built first, so the counter written next is the value ShowTapPanel meets.
        _ = Rig;
        Preferences.SetInt(PlayerWrapper.LevelCounterPref, counter);
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Assert.Equal(expected, Rig.Hud.HeaderText);
    }

    [Fact]
    public void The_first_press_and_its_drag_start_the_run_once()
    {
        var started = 0;
        Rig.Hud.StartedGame += () => started++;
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Step();
        Assert.True(Rig.Hud._tapToPlay!.IsShown);
        Assert.Equal("Drag To Play", Rig.Hud._tapToPlay._panelText!.text);

        Drag(new Vector2(270f, 500f), new Vector2(380f, 520f));

        // The press and the movement after it belong to one gesture, so the event may fire only
        // once for both.
        Assert.Equal(1, started);
        Assert.False(Rig.Hud._tapToPlay.IsShown);
        Assert.All(Rig.Hud._hideInGame, o => Assert.False(o.ActiveSelf));
        // StartMoney holds the balance at the start of the run. The result panel's collected sum
        // is measured against it.
        Assert.Equal(Bone, Rig.Hud.StartMoney);
    }

    [Fact]
    public void A_tap_that_just_misses_a_top_button_does_not_start_the_run()
    {
        var started = 0;
        Rig.Hud.StartedGame += () => started++;
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Step();
        foreach (var button in new[] { Rig.Hud._settingsButton!, Rig.Hud._shopButton! })
        {
            // Screen pixels, origin bottom-left: just under the button, and just beside it.
            var r = button.RectTransform.WorldRect;
            Tap(new Vector2(r.X + r.Width / 2f, r.Y - 12f));
            Tap(new Vector2(r.X - 12f, r.Y + r.Height / 2f));
        }
        Assert.Equal(0, started);
        Assert.True(Rig.Hud._tapToPlay!.IsShown);
        // A control tap in the open area. It proves the panel was still listening, so the zero
        // above comes from the near misses and not from a dead panel.
        Tap(new Vector2(270f, 480f));
        Assert.Equal(1, started);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_road_coin_pays_exactly_100_Bone_whatever_the_frame_rate(int frameRate)
    {
        // The frame rate is passed to the base constructor, so each case needs a host of its own;
        // it is disposed when the test ends.
        using var test = new CoinAtFrameRate(frameRate);
        test.Run();
    }

    /// <summary>A host at its own frame rate: two coins in consecutive frames, with the HUD hidden for the second.</summary>
    private sealed class CoinAtFrameRate(int frameRate) : HudTest(frameRate)
    {
        public void Run()
        {
            var changes = new List<int>();
            Rig.Wrapper.CurrencyChanged += c => changes.Add(c.Value);
            var before = Bone;
            Rig.Hud.AwakeCoin();
            Step();
            // The root is inactive while the second coin is awarded, so its payment must not
            // depend on the HUD being visible.
            Rig.Parts.Root.SetActive(false);
            Rig.Hud.AwakeCoin();
            Rig.Parts.Root.SetActive(true);
            StepSeconds(2f);
            Assert.Equal(before + 200, Bone);
            // CurrencyChanged carries the new balance, not the amount added. Two coins therefore
            // give before + 100 and then before + 200, and a payment split over several frames
            // would show up as extra entries.
            Assert.Equal([before + 100, before + 200], changes);
            Assert.Equal((before + 200).ToString(System.Globalization.CultureInfo.InvariantCulture), Rig.Hud._coinText!.text);
        }
    }

    [Fact]
    public void The_counter_rolls_to_the_new_balance_on_prepared_texts_without_allocating()
    {
        var text = Rig.Hud._coinText!;
        var before = Bone;
        Rig.Hud.PrepareCounter(3);
        // A first roll warms every path up; the second is measured.
        Rig.Hud.CoinChanged(new Currency(CurrencyType.Bone, before + 100));
        StepSeconds(1f);
        Rig.Hud.CoinChanged(new Currency(CurrencyType.Bone, before + 200));
        // CoinChanged and the first frame of the roll run before the baseline is read, so only the
        // 40 frames of the loop are measured.
        Step();
        // The capacity of 64 exceeds the 40 possible additions. The list cannot grow inside the
        // measured stretch and spoil the count.
        var shown = new List<string>(64);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
        {
            Step();
            // Compares by reference, which notes each change of string instance without creating
            // anything.
            if (shown.Count == 0 || !ReferenceEquals(shown[^1], text.text)) shown.Add(text.text);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        var values = shown.Select(static t => int.Parse(t, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(before + 200, values[^1]);
        Assert.True(values.Count > 5, "the number did not roll: " + string.Join(", ", values));
        // The sorted list equals the list as recorded, so the number never steps backwards on its
        // way up.
        Assert.Equal(values.Order(), values);
        Assert.Equal(0, allocated);
        // A second roll shows the very same texts again.
        var first = text.text;
        Rig.Hud.CoinChanged(new Currency(CurrencyType.Bone, before));
        StepSeconds(1f);
        Rig.Hud.CoinChanged(new Currency(CurrencyType.Bone, before + 200));
        StepSeconds(1f);
        // Rolls down to the old balance and up again, then asks for the same string instance. An
        // equal text built afresh would fail here.
        Assert.Same(first, text.text);
    }

    [Fact]
    public void A_still_tap_panel_lowers_the_frame_rate_until_the_pointer_moves_or_the_run_starts()
    {
        var clock = Engine.World.Current.Clock;
        clock.TargetFrameRate = 60;
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        StepSeconds(1f);
        // After one still second the rate is unchanged and after two it has dropped, so the switch
        // lies between these checks.
        Assert.Equal(60, clock.TargetFrameRate);
        StepSeconds(1f);
        Assert.Equal(StillScreenFrameRate.StillFrameRate, clock.TargetFrameRate);
        Host.Input.MovePointer(new Vector2(100f, 100f));
        Step();
        Assert.Equal(60, clock.TargetFrameRate);
        // The wait counts anew from the pointer movement, so the lower rate needs another still
        // spell.
        StepSeconds(2f);
        Assert.Equal(StillScreenFrameRate.StillFrameRate, clock.TargetFrameRate);
        Rig.Hud._tapToPlay!.HidePanel();
        Step();
        // Hiding the panel restores the rate within a frame, with no pointer movement involved.
        Assert.Equal(60, clock.TargetFrameRate);
    }

    [Fact]
    public void The_counter_blinks_three_times_when_a_price_is_out_of_reach()
    {
        var outline = Rig.Hud._currencyOutline!;
        var seen = new List<bool>();
        Rig.Hud.OnCounterBlinked(new Currency(CurrencyType.Bone, 900));
        for (var i = 0; i < 90; i++)
        {
            Step();
            // Records only changes of state, so 90 frames shrink to the starting state followed by
            // three on-off pairs.
            if (seen.Count == 0 || seen[^1] != outline.Enabled) seen.Add(outline.Enabled);
        }
        Assert.Equal([false, true, false, true, false, true, false], seen);
    }

    [Fact]
    public void The_photo_overlay_blinks_shows_the_photo_and_fades_out()
    {
        var photo = Rig.Hud._instagramImage!.Transform.Parent!.SceneObject;
        Rig.Hud.ShowInstagramReaction();
        Step(2);
        Assert.True(photo.ActiveSelf);
        Assert.True(Rig.Hud._whiteBlink!.ActiveSelf);
        // The checks follow one timeline from the call: the white blink is gone by 0.3 s, the
        // photo is still opaque at 1.8 s, partly faded at 2.5 s and inactive by 4.5 s.
        StepSeconds(0.3f);
        Assert.False(Rig.Hud._whiteBlink.ActiveSelf);
        StepSeconds(1.5f);
        Assert.Equal(1f, Rig.Hud._canvasGroup!.Alpha);
        StepSeconds(0.7f);
        // Half-way through the 1 s fade (on the default easing).
        Assert.InRange(Rig.Hud._canvasGroup.Alpha, 0.05f, 0.95f);
        StepSeconds(2f);
        Assert.False(photo.ActiveSelf);
    }

    /// <summary>Plays to the result: the tap, <paramref name="coins"/> road coins, the finish.</summary>
    private void Finish(LevelState result, int coins = 2)
    {
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Step();
        // Hiding the panel starts the run without a pointer. It must come before the coins, or
        // they would already be part of the starting balance and not count as collected.
        Rig.Hud._tapToPlay!.HidePanel();
        for (var i = 0; i < coins; i++) Rig.Hud.AwakeCoin();
        Rig.Hud.ShowResult(result);
    }

    [Fact]
    public void The_main_panel_opens_after_0_8_s_and_the_next_button_arrives_after_7_s_more_over_3_s()
    {
        Finish(LevelState.Completed);
        var win = Rig.Result._winPanel!;
        var next = Rig.Result._nextLevelButton!.Transform;
        // Read before the panel opens, because opening it moves the button one screen down.
        var home = next.LocalPosition;
        StepSeconds(0.75f);
        Assert.False(win.ActiveInHierarchy);
        StepSeconds(0.1f);
        Assert.True(win.ActiveInHierarchy);
        // Two coins of 100 Bone make 200 collected, and the rewarded offer shows three times that,
        // 600.
        Assert.Equal("200", Rig.Result._coinCount!.text);
        Assert.Equal("600", Rig.Result._textMultiplyCurrency!.text);
        var below = next.LocalPosition.Y;
        Assert.True(home.Y - below > 1000f, "the next button waits one screen below");
        // The clock stands at about 0.85 s here. Adding 6.9 s gives 7.75 s, just before the button
        // sets off at 7.8 s; 9.25 s falls within its 3 s journey, and 10.95 s is just past its end
        // at 10.8 s.
        StepSeconds(6.9f);
        Assert.Equal(below, next.LocalPosition.Y, 1f);
        StepSeconds(1.5f);
        Assert.InRange(next.LocalPosition.Y, below + 1f, home.Y - 1f);
        StepSeconds(1.7f);
        Assert.Equal(home.Y, next.LocalPosition.Y, 1f);
    }

    [Theory]
    [InlineData(true, GameTexts.BestFinishText)]
    [InlineData(false, GameTexts.StoppedEarlyText)]
    public void The_win_panel_tells_the_best_finish_from_a_judges_early_stop(bool best, string verdict)
    {
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Step();
        Rig.Hud._tapToPlay!.HidePanel();
        // The state is Completed in both cases, so only the flag can change the verdict.
        Rig.Hud.ShowResult(LevelState.Completed, best);
        StepSeconds(1f);
        Assert.True(Rig.Result._winPanel!.ActiveInHierarchy);
        Assert.Equal(verdict, Rig.Result._verdictText!.text);
        Assert.Equal(best, Rig.Result.BestFinish);
    }

    /// <summary>
    /// Each row holds the counter before the finish, the skin charge after it and the panel
    /// expected. Finishing adds one to the counter and the shown level is one higher still, so 3
    /// leads to level 5, which is no bonus level and leaves the choice to the charge.
    /// </summary>
    public static TheoryData<int, float, string> FollowUps => new()
    {
        // Counter 4: the next shown level is 6, a bonus level, and it wins over a charged skin.
        { 4, 1f, nameof(UIGiftPanel) },
        { 3, 1f, nameof(UICongratsPanel) },
        { 3, 0.5f, "" },
        // After the list wraps the counter still rules: shown level 12 is a bonus level.
        { 10, 1f, nameof(UIGiftPanel) },
    };

    [Theory]
    [MemberData(nameof(FollowUps))]
    public void The_follow_up_is_the_bonus_offer_before_the_skin_offer(int counter, float charge, string expected)
    {
        // Must be set before the rig is first read, because the callback runs on the wrapper while
        // the rig is built. It starts the skin a quarter short, at 0.75 for a charge of 1, and the
        // finished level is to supply the rest.
        Profile = w => w.PlayerModel.Progression01 = charge - 0.25f;
        _ = Rig;
        Preferences.SetInt(PlayerWrapper.LevelCounterPref, counter);
        Finish(LevelState.Completed);
        // With no follow-up the property is null, which maps to the empty string in the table.
        Assert.Equal(expected, Rig.Result.FollowUp?.GetType().Name ?? "");
    }

    [Fact]
    public void A_won_level_goes_on_through_the_interstitial_and_loads_the_next_level()
    {
        Ads.InterstitialsReady = true;
        Finish(LevelState.Completed);
        StepSeconds(1f);
        // The level index has moved on before the button is pressed. The press only has to show
        // the interstitial and start the load.
        Assert.Equal(1, Rig.Levels.LevelIndex);
        Rig.Result._nextLevelButton!.Press();
        Assert.Equal(["ShowInterstitial LevelComplete"], Ads.Shows);
        Assert.Equal(1, LoadsStarted);
        Assert.False(Rig.Result._winPanel!.ActiveInHierarchy);
        // The fallback of -1 tells a counter that was never written from one that holds a real
        // value.
        Assert.Equal(1, Preferences.GetInt(PlayerWrapper.LevelCounterPref, -1));
        Assert.Equal(1, Rig.Wrapper.PlayerModel.LevelIndex);
    }

    [Fact]
    public void A_lost_level_restarts_the_same_level_through_an_interstitial()
    {
        Ads.InterstitialsReady = true;
        Finish(LevelState.Failed);
        StepSeconds(1f);
        Assert.True(Rig.Result._losePanel!.ActiveInHierarchy);
        Assert.False(Rig.Result._winPanel!.ActiveSelf);
        Rig.Result._restartLevelButton!.Press();
        Assert.Equal(["ShowInterstitial LevelFailed"], Ads.Shows);
        // A failed level leaves the index where it was, so the load started by the button is for
        // the same level.
        Assert.Equal(0, Rig.Levels.LevelIndex);
        Assert.Equal(1, LoadsStarted);
    }

    [Fact]
    public void The_rewarded_x3_credits_twice_the_collected_Bone_once_saves_and_goes_on_without_an_interstitial()
    {
        Ads.RewardedSucceeds = true;
        Ads.InterstitialsReady = true;
        Finish(LevelState.Completed, coins: 3);
        StepSeconds(1f);
        var before = Bone;
        // Drops the saves made up to here, so the check below can only be met by one the reward
        // causes.
        Saves.Saves.Clear();
        Rig.Result._rewardedButton!.Press();
        // Three coins collected 300 Bone, already credited during the run. Tripling therefore adds
        // only the other two shares, 600.
        Assert.Equal(before + 600, Bone);
        Assert.Contains(true, Saves.Saves);
        // Interstitials are ready as well, so the exact list shows that the rewarded advert
        // replaces the interstitial.
        Assert.Equal(["ShowRewarded Multiplay"], Ads.Shows);
        Assert.Equal(1, LoadsStarted);
        // The panel is gone and its buttons unbound: a second press pays nothing.
        Rig.Result._rewardedButton.Press();
        Assert.Equal(before + 600, Bone);
    }

    [Fact]
    public void A_rewarded_x3_that_is_not_watched_pays_nothing_and_keeps_the_panel()
    {
        // RewardedSucceeds is left unset, so the advert brings no reward.
        Finish(LevelState.Completed);
        StepSeconds(1f);
        var before = Bone;
        Rig.Result._rewardedButton!.Press();
        Assert.Equal(before, Bone);
        Assert.True(Rig.Result._winPanel!.ActiveInHierarchy);
        Assert.Equal(0, LoadsStarted);
    }

    [Fact]
    public void The_collected_Bone_shown_is_never_below_0()
    {
        // The 500 Bone come before the run and keep the balance positive after the loss of 300.
        // The difference from the start is then -300, which both texts must show as 0.
        Rig.Wrapper.ChangeCurrency(new Currency(CurrencyType.Bone, 500));
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Rig.Hud._tapToPlay!.HidePanel();
        Rig.Wrapper.ChangeCurrency(new Currency(CurrencyType.Bone, -300));
        Rig.Hud.ShowResult(LevelState.Completed);
        Assert.Equal("0", Rig.Result._coinCount!.text);
        Assert.Equal("0", Rig.Result._textMultiplyCurrency!.text);
    }

    [Fact]
    public void A_held_gift_prize_comes_before_the_main_panel()
    {
        var prize = Rig.Result._UIGiftPrizePanel!;
        prize.Initialize(Catalogue.Theme);
        Finish(LevelState.Completed);
        // One second is past the 0.8 s at which the main panel would otherwise open, so the held
        // prize is what keeps it closed.
        StepSeconds(1f);
        Assert.True(prize.SceneObject.ActiveSelf);
        Assert.False(Rig.Result._winPanel!.ActiveInHierarchy);
        prize._nextButton!.Press();
        Assert.False(prize.isPrizeHolded);
        Assert.True(Rig.Result._winPanel.ActiveInHierarchy);
        // Moving on with the next button lets the prize go without granting the wear set.
        Assert.False(Rig.Wrapper.CheckAttributeIsBought(new AttributeId(WearSetType.ThemeSet_3)));
    }
}
