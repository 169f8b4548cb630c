/*
 * Drives the HUD's and result screen's small panels directly: each test takes a panel from the
 * rig, shows or updates it, presses its buttons and checks what came of it. The effects are read
 * from the profile, the preferences and the recorded adverts, saves, loads and analytics. Profile
 * values and services that the HUD reads while being built have to be set before Rig is first
 * used. Time moves only through the step calls, so a check placed straight after a press covers
 * what the press did at once. The two recording services at the end keep every switch value they
 * are given, in order.
 */
using Engine;
using Platform.Haptics;
using Quorvix;
using Quorvix.Audio;
using Quorvix.GDPR;
using Quorvix.UI;

namespace Tolvane.Tests.Hud;

public sealed class SmallPanelTests : HudTest
{
    /// <summary>
    /// Each row pairs a level with the six cells drawn for it: D for a ticked cell, C before the
    /// current number, the bare number for a closed one. Level 5 falls in the block 1 to 6, so four
    /// ticks come before C5; level 7 starts the next block, with no ticks.
    /// </summary>
    public static TheoryData<int, string> Maps => new()
    {
        { 1, "C1 2 3 4 5 6" },
        { 5, "D D D D C5 6" },
        { 6, "D D D D D C6" },
        { 7, "C7 8 9 10 11 12" },
        { 12, "D D D D D C12" },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_map_shows_the_block_of_six_that_holds_the_level(int level, string expected)
    {
        var map = Rig.Hud._giftMapPanel!;
        map.UpdateView(level);
        // The tick wins over the rest: a ticked cell gives D alone, without its number, and only
        // an unticked cell adds its text after the optional C.
        var cells = map.MapElements.Select(static e =>
            e._check!.ActiveSelf ? "D" : (e._cellCurrent!.ActiveSelf ? "C" : "") + e._text!.text);
        var drawn = string.Join(" ", cells);
        Assert.EndsWith(expected, drawn, StringComparison.Ordinal);
        // EndsWith alone would let extra cells through at the front; the count of six rules them
        // out.
        Assert.Equal(6, drawn.Split(' ').Length);
        var closed = map.MapElements.Where(static e => !e._check!.ActiveSelf && !e._cellCurrent!.ActiveSelf);
        // Levels 6 and 12 end their block and leave no closed cell, so this passes there on an
        // empty sequence; levels 1, 5 and 7 give it cells to check.
        Assert.All(closed, static e => Assert.Equal(MapElement.ClosedColor, e._text!.color));
    }

    /// <summary>
    /// The delta is how far both the level index and the saved counter move: playing the bonus
    /// leaves them, skipping adds one.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "ShowRewarded BonusLevel")]
    [InlineData(false, 1, "ShowInterstitial SkipBonusLevel")]
    public void The_bonus_offer_plays_the_bonus_level_or_skips_it(bool play, int delta, string show)
    {
        Ads.RewardedSucceeds = true;
        Ads.InterstitialsReady = true;
        var offer = Rig.Result._UIGiftPanel!;
        offer.Show();
        var counter = Preferences.GetInt(PlayerWrapper.LevelCounterPref, -1);
        (play ? offer._continueButton! : offer._skipButton!).Press();
        Assert.Equal([show], Ads.Shows);
        Assert.Equal(delta, Rig.Levels.LevelIndex);
        Assert.Equal(counter + delta, Preferences.GetInt(PlayerWrapper.LevelCounterPref, -1));
        // No time has been stepped yet, so the load has to start within the press itself, while
        // the panel gets up to 1.1 seconds to close.
        Assert.Equal(1, LoadsStarted);
        StepSeconds(1.1f);
        Assert.False(offer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_bonus_offer_whose_advert_is_not_watched_stays()
    {
        var offer = Rig.Result._UIGiftPanel!;
        offer.Show();
        offer._continueButton!.Press();
        // Longer than the 1.1 seconds a taken offer needs to close, so a delayed close or load
        // would be caught as well.
        StepSeconds(1.5f);
        Assert.True(offer.SceneObject.ActiveSelf);
        Assert.Equal(0, LoadsStarted);
    }

    [Fact]
    public void A_claimed_gift_set_is_owned_and_worn_at_once_and_its_buttons_act_once_after_many_shows()
    {
        Ads.RewardedSucceeds = true;
        var prize = Rig.Result._UIGiftPrizePanel!;
        var opened = 0;
        prize.Initialize(Catalogue.Theme);
        prize.SetNextPanel(() => opened++);
        prize.Show();
        // The second showing would expose a press handler added once per showing: the claim would
        // then open the next panel twice or ask for two adverts.
        prize.Show();
        // Emptied so that the saves checked below can come only from the claim.
        Saves.Saves.Clear();
        prize._rewardButton!.Press();
        Assert.Equal(1, opened);
        Assert.Equal(["ShowRewarded InLevelSkin"], Ads.Shows);
        Assert.True(Rig.Wrapper.CheckAttributeIsBought(new AttributeId(WearSetType.ThemeSet_3)));
        Assert.Equal(WearSetType.ThemeSet_3, Rig.Wrapper.CurrentWearSet.Type);
        Assert.Contains(true, Saves.Saves);
        Assert.False(prize.isPrizeHolded);
    }

    [Fact]
    public void The_gift_prize_next_button_slides_in_3_s_after_the_panel_over_1_4_s()
    {
        var prize = Rig.Result._UIGiftPrizePanel!;
        var next = prize._nextButton!.Transform;
        // Read before the panel is shown, because showing it moves the button away from its
        // resting place.
        var home = next.LocalPosition.Y;
        prize.Initialize(Catalogue.Theme);
        prize.Show();
        Step();
        Assert.True(home - next.LocalPosition.Y > 1000f);
        // Still over 900 units from home at 3 seconds; the next 1.5 seconds cover the 1.4 second
        // slide, since 3 + 1.4 = 4.4 falls within 4.5.
        StepSeconds(3f);
        Assert.True(home - next.LocalPosition.Y > 900f);
        StepSeconds(1.5f);
        Assert.Equal(home, next.LocalPosition.Y, 1f);
    }

    [Fact]
    public void The_settings_switches_write_the_profile_and_both_audio_services_and_the_haptics()
    {
        var sound = new RecordingSound();
        var music = new RecordingMusic();
        // Bound before Rig is first used; a service bound after the HUD is made would miss the
        // first value.
        ServiceLocator.Bind<ISoundService>(sound);
        ServiceLocator.Bind<IMusicService>(music);
        var settings = Rig.Hud._settingsPanel!;
        // The HUD applies the profile's switch to both services when it is made.
        Assert.Equal([true], sound.Switches);
        Assert.Equal([true], music.Switches);
        // Opened by its button while the tap panel waits; its first showing applies the profile's switches again.
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Rig.Hud._settingsButton!.Press();
        Assert.Equal([true, true], sound.Switches);

        // Cleared after opening the panel, so the two saves counted below belong to one sound
        // press and one vibration press.
        Saves.Saves.Clear();
        settings._soundBtn!.Press();
        Assert.False(Rig.Wrapper.PlayerModel.IsSound);
        Assert.Equal([true, true, false], sound.Switches);
        // The one sound button switches both services, so the two lists have to stay equal.
        Assert.Equal([true, true, false], music.Switches);
        Assert.Equal(SettingsPanel.OffText, settings._soundText!.text);
        Assert.Same(GameIcons.SwitchOff, settings._soundBtn.SceneObject.GetComponent<Engine.UI.Image>()!.Sprite);

        settings._vibrationBtn!.Press();
        Assert.False(Rig.Wrapper.PlayerModel.IsVibration);
        Assert.False(Haptics.Current.IsEnabled);
        Assert.Equal([false, false], Saves.Saves);

        settings._vibrationBtn.Press();
        Assert.True(Haptics.Current.IsEnabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_smooth_edges_switch_shows_what_the_window_uses_until_chosen_and_keeps_the_choice(bool inUse)
    {
        // SmoothEdges is static and outlives the test, so its value is kept here and put back in
        // the finally block even when a check fails.
        var before = SmoothEdges.InUse;
        try
        {
            SmoothEdges.InUse = inUse;
            Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
            Rig.Hud._settingsButton!.Press();
            var settings = Rig.Hud._settingsPanel!;
            Assert.Equal(inUse ? SettingsPanel.OnText : SettingsPanel.OffText, settings._smoothEdgesText!.text);
            Assert.Null(SmoothEdges.Chosen);

            settings._smoothEdgesBtn!.Press();
            // The first press chooses the opposite of what is in use: with true in use, the choice
            // becomes false and the text turns to off.
            Assert.Equal(!inUse, SmoothEdges.Chosen);
            Assert.Equal(inUse ? SettingsPanel.OffText : SettingsPanel.OnText, settings._smoothEdgesText.text);
            // The executable reads the choice from the data folder before the next window opens.
            PreferenceStore.Current.Save();
            Assert.Equal(!inUse, SmoothEdges.ChosenIn(Engine.Application.PersistentDataPath));
            // A second press turns the last choice round and so returns to the starting value.
            settings._smoothEdgesBtn.Press();
            Assert.Equal(inUse, SmoothEdges.Chosen);
        }
        finally
        {
            SmoothEdges.InUse = before;
        }
    }

    [Fact]
    public void Without_audio_services_the_switches_still_change_the_profile()
    {
        // No audio service is bound in this test, so the press has to cope with their absence and
        // still change the profile.
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Rig.Hud._settingsButton!.Press();
        Rig.Hud._settingsPanel!._soundBtn!.Press();
        Assert.False(Rig.Wrapper.PlayerModel.IsSound);
    }

    [Fact]
    public void The_settings_card_holds_a_forget_me_button_below_the_switches_whose_tap_asks_for_confirmation()
    {
        var content = ContentRegistry.Current;
        // The tap further down opens the forget popup, so the manager's config and the popup's
        // template are registered first.
        content.Register("ServiceConfigs/PopupsManager", new PopupsManagerConfig());
        content.Register("Popups/GDPRForget", PopupTemplates.Message("GDPRForget", "!"));
        var popups = PopupTemplates.ServiceObject(null);
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Rig.Hud._settingsButton!.Press();
        Step(2);

        var settings = Rig.Hud._settingsPanel!;
        var forget = settings._forgetMeBtn!;
        var button = forget.RectTransform.WorldRect;
        var card = ((Engine.UI.RectTransform)forget.Transform.Parent!).WorldRect;
        // The parent of the vibration button is taken, so the forget button must clear the whole
        // row and not just the switch. World rectangles make elements with different parents
        // comparable.
        var vibration = ((Engine.UI.RectTransform)settings._vibrationBtn!.Transform.Parent!).WorldRect;
        Assert.True(button.XMin >= card.XMin && button.XMax <= card.XMax && button.YMin >= card.YMin && button.YMax <= card.YMax, $"the button {button} leaves the card {card}");
        Assert.False(button.Overlaps(vibration), $"the button {button} covers the vibration row {vibration}");
        Assert.NotNull(forget.SceneObject.GetComponent<GDPRForgetMeButton>());

        Tap(button.Center);
        Assert.True(Host.StepUntil(() => popups.GetCurrentPopup<MessagePopup>() is not null, 30));
        Assert.Equal(POPUP.GDPRForget, popups.GetCurrentPopup<MessagePopup>()!.GetPopupUniqueID());
        Assert.Contains(("qx_gdpr_forget_click", 0), Analytics.Events);
        // The tap reports the click and opens the popup, but must not ask the application to quit
        // before the player confirms.
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void The_skin_offer_claims_the_skin_for_an_advert_and_passes_it_over_after_an_interstitial()
    {
        Ads.RewardedSucceeds = true;
        Ads.InterstitialsReady = true;
        // Set before Rig is first used, so the offer finds the skin's progress already full, which
        // the 100% text confirms.
        Profile = static w => w.PlayerModel.Progression01 = 1f;
        var offer = Rig.Result._UICongratsPanel!;
        // Kept now because the claim moves the progression on to another skin; the same is done
        // for the second skin before it is passed over.
        var first = Rig.Skins.CurrentAttributeProgressionStep!.AttributeId;
        offer.UpdateView();
        offer.Show();
        Assert.Equal("100%", Rig.Hud._skinPanel is null ? "" : offer._skinPanel!.ProgressBar!.TextProgression!.text);
        offer._rewardedSkinButton!.Press();
        Assert.True(Rig.Wrapper.CheckAttributeIsBought(first));
        Assert.True(offer._showPrizePanel!.ActiveSelf);
        StepSeconds(4.1f);
        Assert.Equal(1, LoadsStarted);

        var second = Rig.Skins.CurrentAttributeProgressionStep!.AttributeId;
        offer.Show();
        offer._nextLevelButtonSkin!.Press();
        Assert.Equal(["ShowRewarded ProgressPromoComplete", "ShowInterstitial ProgressPromoSkip"], Ads.Shows);
        Assert.False(Rig.Wrapper.CheckAttributeIsBought(second));
        // A skin passed over stays unowned and goes to the end of the order, so it can be offered
        // again after the others.
        Assert.Equal(second, Rig.Skins.SortedSkins[^1]);
        Assert.Equal(2, LoadsStarted);
    }

    private sealed class RecordingSound : ISoundService
    {
        public List<bool> Switches { get; } = [];
        public string SaveId => "sound_manager";
        /// <summary>
        /// Reports on until a value is recorded, then the latest one.
        /// </summary>
        public bool IsSoundToogle => Switches.Count == 0 || Switches[^1];
        public AudioSource? Play(string id) => null;
        public AudioSource? Play(string id, bool loop, float playDelay) => null;
        public void Stop(string id) { }
        /// <summary>
        /// Adds every call, even one that repeats the current value, so a test can count how often
        /// the switch was applied.
        /// </summary>
        public void SetSoundToogle(bool enable) => Switches.Add(enable);
    }

    /// <summary>
    /// Follows the same rule as the sound recorder: on while the list is empty, otherwise the last
    /// value set.
    /// </summary>
    private sealed class RecordingMusic : IMusicService
    {
        public List<bool> Switches { get; } = [];
        public bool IsMusicToggle() => Switches.Count == 0 || Switches[^1];
        public void Pause() { }
        public void Play() { }
        public void SetMusicToogle(bool enable) => Switches.Add(enable);
        public void StartPlaylist(string playlistName, Action? playlistEndCallback) { }
    }
}
