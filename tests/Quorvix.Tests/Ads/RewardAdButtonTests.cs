/*
 * Drives the rewarded-advertisement button, its booster variant and its popup against the
 * platform, wallet and report lists used through AdsTest. Begin must come first: it binds the
 * texts, registers the currencies and starts the service with the advertisement places. A helper
 * then builds the component, a click or Init sets it going, and Platform.Complete stands for the
 * player watching to the end. Frames are stepped before results that need time are read, such as
 * flights, timers and booster use.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quorvix.Ads;
using Quorvix.Currency;
using Quorvix.Localisation;
using Quorvix.Network;
using Quorvix.UI;

namespace Quorvix.Tests.Ads;

public sealed class RewardAdButtonTests : AdsTest
{
    /// <summary>
    /// The number has to match the UniqueID "105" that Begin registers, or the wallet assertions
    /// would read a different currency from the one given a balance.
    /// </summary>
    private const CURRENCY Boosters = (CURRENCY)105;

    private sealed class Texts : ILocalisationManager
    {
        /// <summary>
        /// An unlisted key comes back marked, so "Noads" gives "!Noads" and a wrong lookup shows in
        /// the asserted text. The insert values are ignored.
        /// </summary>
        public string GetTranslation(string key, params object?[]? valuesForInsert) => key switch
        {
            "101" => "Coins",
            "free" => "for free",
            _ => "!" + key,
        };
    }

    private sealed class Offline : INetworkManager
    {
        /// <summary>
        /// Counts just the checks that ask for a reaction. A quiet check, with noNetworkActions
        /// false, leaves it alone, so a test can expect exactly one reaction per click however
        /// often the button probes the connection.
        /// </summary>
        public int Reactions;

        public bool CheckNetworkConnection(bool noNetworkActions)
        {
            if (noNetworkActions) Reactions++;
            return false;
        }
    }

    /// <summary>
    /// Bindings and currencies go in before Start so that the service finds them. A negative
    /// boosters value leaves currency 105 unregistered, which is a different case from registering
    /// it with a balance of 0. The change callback runs after OpenChest is appended, so it can edit
    /// any place, and index 0 still belongs to the places that Config supplied.
    /// </summary>
    private void Begin(Action<AdsServiceConfig>? change = null, int boosters = -1)
    {
        ServiceLocator.Bind<ILocalisationManager>(new Texts());
        var currencies = new List<CurrencyServiceConfig.CurrencyConfig>
        {
            new() { UniqueID = "Noads" },
            new() { UniqueID = "101", BonusPrefix = "+" },
        };
        // DefaultValue becomes the opening balance: with boosters at 2 the wallet holds 2 before
        // anything is clicked.
        if (boosters >= 0) currencies.Add(new() { UniqueID = "105", DefaultValue = boosters });
        ContentRegistry.Current.Register("ServiceConfigs/CurrencyService", new CurrencyServiceConfig { CurrencyTypes = [.. currencies] });
        Start(Config(c =>
        {
            // This place carries a reward text and no currencies, which is what the fallback rows
            // of the text and popup tests rely on.
            c._adsPlacesRewarded.Add(new AdsPlaceRewardedModel { Name = "OpenChest", Enabled = true, Reward = "3 keys" });
            change?.Invoke(c);
        }));
    }

    private static UniversalText Text(Transform parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<Label>();
        return o.AddComponent<UniversalText>();
    }

    /// <summary>
    /// The object is created inactive, filled in, and only then activated, so the button's first
    /// activation already sees its place, texts and timer. The setUp callback runs last and can
    /// therefore override any of these defaults. The local is assigned inside the callback, which
    /// has run by the time Create returns.
    /// </summary>
    private static RewardAdButton Button(PLACE place, Action<RewardAdButton>? setUp = null)
    {
        RewardAdButton button = null!;
        SceneObject.Create("RewardButton", null, o =>
        {
            o.AddComponent<Button>();
            button = o.AddComponent<RewardAdButton>();
            button.Place = place;
            button.RewardTextField = Text(o.Transform, "Reward");
            button._visual = new SceneObject("Looks", o.Transform);
            var timer = new SceneObject("Timer", o.Transform);
            button.TimerObject = timer;
            button.TimerTextField = Text(timer.Transform, "Text");
            setUp?.Invoke(button);
        }, active: false).SetActive(true);
        return button;
    }

    /// <summary>
    /// Columns are a row label, the place, whether to show the count, whether to show the name, the
    /// custom text key and the expected text. With a currency reward of 50 the prefix "+" and the
    /// name "Coins" give "+50 Coins"; without the count the prefix still stands alone. A place
    /// without currencies shows its reward text instead, and custom text is joined with a space
    /// even when nothing precedes it, hence " for free".
    /// </summary>
    public static TheoryData<string, PLACE, bool, bool, string, string> TextRows => new()
    {
        { "count", PLACE.Multiplay, true, false, "", "+50" },
        { "count and name", PLACE.Multiplay, true, true, "", "+50 Coins" },
        { "count, name and custom text", PLACE.Multiplay, true, true, "free", "+50 Coins for free" },
        { "no count", PLACE.Multiplay, false, false, "", "+" },
        { "no currencies: the place's reward text", PLACE.OpenChest, true, false, "", "3 keys" },
        { "no currencies and no count", PLACE.OpenChest, false, false, "free", " for free" },
    };

    /// <summary>
    /// The first argument serves only to tell the rows apart. The custom argument is a translation
    /// key, so "free" appears as "for free".
    /// </summary>
    [Theory]
    [MemberData(nameof(TextRows))]
    public void The_reward_text_comes_from_the_place_s_first_reward(string _, PLACE place, bool count, bool name, string custom, string expected)
    {
        Begin();
        var button = Button(place, b =>
        {
            b.RewardCountFromConfig = count;
            b.RewardNameFromConfig = name;
            b.RewardCustomText = custom;
        });
        Assert.Equal(expected, button.RewardTextField!.text);
    }

    [Fact]
    public void A_click_shows_the_advertisement_reports_it_and_flies_the_first_reward_to_the_anchor()
    {
        Begin();
        var container = new SceneObject("Flights").Transform;
        var fly = new SceneObject("Fly").AddComponent<CurrencyFly>();
        // The carrier has no content because the test merely counts the objects that the flight
        // puts under the container.
        fly._currencyFlyPrefab = new ObjectTemplate("Carrier", static _ => { });
        fly._currencyFlyContainer = container;
        fly._rewardFlyEndPoint = new SceneObject("End").Transform;
        var anchor = new SceneObject("Counter").Transform;
        anchor.Position = new Vector3(0f, 500f, 0f);
        var button = Button(PLACE.Multiplay, b => b._currencyFlyAnchor = anchor);
        var success = 0;
        button.OnSuccess.AddListener(() => success++);
        Step();
        // Read before the click, this shows that the button reports its appearance by itself,
        // once, rather than as part of being clicked.
        Assert.Equal(["qx_ads_rewarded_button_showed Multiplay"], AdReports);

        button.OnButtonClick();
        Assert.Equal(["rewarded Multiplay"], Platform.Calls);
        // The click only opens the advertisement. Success, the 50 coins and the flight are checked
        // after completion, when the reward is due.
        Platform.Complete();
        Assert.Equal(1, success);
        Assert.Equal(50, Wallet.GetCurrency(Coins));
        Step();
        Assert.NotEqual(0, container.ChildCount);
        Assert.Equal(["qx_ads_rewarded_button_showed Multiplay", "qx_ads_rewarded_button_click Multiplay", "qx_ads_rewarded_showed Multiplay", "qx_ads_rewarded_complete Multiplay"], AdReports);
    }

    /// <summary>
    /// The button has an anchor and a container is ready, but the reward belongs to Multiplay while
    /// the button stands at OpenChest, so no carrier may appear.
    /// </summary>
    [Fact]
    public void A_reward_completed_at_another_place_refreshes_the_button_and_flies_nothing()
    {
        Begin();
        var container = new SceneObject("Flights").Transform;
        var fly = new SceneObject("Fly").AddComponent<CurrencyFly>();
        fly._currencyFlyPrefab = new ObjectTemplate("Carrier", static _ => { });
        fly._currencyFlyContainer = container;
        Button(PLACE.OpenChest, b => b._currencyFlyAnchor = new SceneObject("Counter").Transform);
        Rewarded(PLACE.Multiplay);
        Platform.Complete();
        // The click test finds its carriers after one frame, so the same frame has to pass here
        // before an empty container means anything.
        Step();
        Assert.Equal(0, container.ChildCount);
    }

    [Fact]
    public void Without_a_connection_a_click_does_nothing_but_the_network_s_reaction()
    {
        Begin();
        var network = new Offline();
        ServiceLocator.Bind<INetworkManager>(network);
        var button = Button(PLACE.Multiplay);
        // Drops whatever start-up and the button's appearance reported, so the empty list below
        // speaks for the click alone.
        Analytics.Calls.Clear();
        button.OnButtonClick();
        Assert.Equal(1, network.Reactions);
        Assert.Empty(Platform.Calls);
        Assert.Empty(Analytics.Calls);
    }

    [Fact]
    public void Without_an_advertisement_a_click_raises_OnNoAds_and_warns_and_reports_no_click()
    {
        Begin();
        Platform.RewardedLoaded = false;
        var button = Button(PLACE.Multiplay);
        var noAds = 0;
        button.OnNoAds.AddListener(() => noAds++);
        button.OnButtonClick();
        Assert.Equal(1, noAds);
        Assert.Contains(RewardAdButton.NoAdsWarning, Warnings);
        // Only the click report is ruled out. The match is by prefix because the place name
        // follows the event key.
        Assert.DoesNotContain(AdReports, r => r.StartsWith("qx_ads_rewarded_button_click", StringComparison.Ordinal));
        Assert.Empty(Platform.Calls);
    }

    [Fact]
    public void A_button_that_hid_without_an_advertisement_comes_back_when_one_loads()
    {
        Begin();
        Platform.RewardedLoaded = false;
        var button = Button(PLACE.Multiplay, static b => b.HideButtonWithoutAds = true);
        Assert.False(button._visual!.ActiveSelf);
        // Hiding switches off the _visual child and not the button's own object. The component has
        // to stay active to hear that an advertisement has loaded and show itself again.
        Assert.True(button.IsActiveAndEnabled);
        Assert.DoesNotContain(AdReports, r => r.StartsWith("qx_ads_rewarded_button_showed", StringComparison.Ordinal));
        // The flag changes before Ready announces it, so a refresh prompted by the announcement
        // already finds an advertisement.
        Platform.RewardedLoaded = true;
        Platform.Ready();
        Assert.True(button._visual.ActiveSelf);
    }

    /// <summary>
    /// Hours are totals and do not roll over into days: 25 * 60 minutes reads "25:00:00", not
    /// "01:00:00", and one second later "24:59:59".
    /// </summary>
    [Theory]
    [InlineData(90, "01:30:00", "01:29:59")]
    [InlineData(25 * 60, "25:00:00", "24:59:59")]
    public void The_cool_down_counts_down_once_a_real_second_in_total_hours_and_ends_with_a_refresh(int minutes, string first, string next)
    {
        // Index 0 is the Multiplay place used by the button, since Begin appends OpenChest behind
        // it.
        Begin(c => c._adsPlacesRewarded[0].MinutesInterval = minutes);
        var button = Button(PLACE.Multiplay, static b => b.HideButtonWithoutAds = true);
        button.OnButtonClick();
        Platform.Complete();
        Assert.True(button.TimerObject!.ActiveSelf);
        Assert.False(button._visual!.ActiveSelf);
        // The hold shows that the countdown follows real seconds and not game time. It is taken in
        // the name of this test and must be released with the same owner at the end.
        Time.HoldTimeScale(this);
        Step();
        Assert.Equal(first, button.TimerTextField!.text);
        Clock.Advance(TimeSpan.FromSeconds(1));
        // The wall clock is already a second on, yet the text stays until its next refresh. Half a
        // second is too early; another 0.6 makes 1.1 seconds, past the one-second beat.
        StepSeconds(0.5f);
        Assert.Equal(first, button.TimerTextField.text);
        StepSeconds(0.6f);
        Assert.Equal(next, button.TimerTextField.text);
        // One second has already gone, so a further full interval puts the clock just beyond the
        // end, and the next beat swaps the timer for the button.
        Clock.Advance(TimeSpan.FromMinutes(minutes));
        StepSeconds(1.1f);
        Assert.False(button.TimerObject.ActiveSelf);
        Assert.True(button._visual.ActiveSelf);
        Time.ReleaseTimeScale(this);
    }

    /// <summary>
    /// Both listeners write to Journal, which also receives the started and completed entries of
    /// the advertisement, so a single list proves the order of events. As with the plain button,
    /// the fields are set before activation.
    /// </summary>
    private RewardAdButtonBooster Booster()
    {
        RewardAdButtonBooster booster = null!;
        SceneObject.Create("Booster", null, o =>
        {
            o.AddComponent<Button>();
            booster = o.AddComponent<RewardAdButtonBooster>();
            booster._place = PLACE.Multiplay;
            booster._booster = Boosters;
            booster._adsObject = new SceneObject("Badge", o.Transform);
        }, active: false).SetActive(true);
        booster.OnBoosterUse.AddListener(() => Journal.Add("use"));
        booster.OnNoadsClick.AddListener(() => Journal.Add("no ads"));
        return booster;
    }

    /// <summary>
    /// A held booster is used at once, without a badge or an advertisement. With 0 held the
    /// advertisement comes first, or "no ads" when none is loaded, and -1, an unregistered
    /// currency, behaves like 0. An empty shown value means that the platform must not be called.
    /// </summary>
    [Theory]
    [InlineData(2, true, false, new[] { "use" }, "")]
    [InlineData(0, true, true, new[] { "started Multiplay", "completed Multiplay ", "use" }, "rewarded Multiplay")]
    [InlineData(0, false, false, new[] { "no ads" }, "")]
    [InlineData(-1, true, true, new[] { "started Multiplay", "completed Multiplay ", "use" }, "rewarded Multiplay")]
    public void A_booster_is_used_when_held_and_earned_with_an_advertisement_when_not(int held, bool loaded, bool badge, string[] journal, string shown)
    {
        Begin(boosters: held);
        Platform.RewardedLoaded = loaded;
        var booster = Booster();
        Assert.Equal(badge, booster._adsObject!.ActiveSelf);
        booster.OnButtonClick();
        if (shown.Length > 0) Platform.Complete();
        // A use earned with an advertisement follows the reward by a moment of game time.
        if (shown.Length > 0) Assert.DoesNotContain("use", Journal);
        // The small margin carries the clock past UseDelay, so the delayed use has been raised
        // when the journal is compared.
        StepSeconds(RewardAdButtonBooster.UseDelay + 0.05f);
        Assert.Equal(journal, Journal);
        Assert.Equal(shown.Length > 0 ? [shown] : [], Platform.Calls);
        // With -1 the currency was never registered, so there is no balance to compare.
        if (held < 0) return;
        // The balance is the same after the use as before: 2 stays 2. The component announces the
        // use through OnBoosterUse and spends nothing itself.
        Assert.Equal(held, Wallet.GetCurrency(Boosters));
        if (!loaded) Assert.Contains(RewardAdButton.NoAdsWarning, Warnings);
    }

    /// <summary>
    /// Unlike the buttons, the popup is created active and its inner button gets no place here;
    /// Init supplies that later. Without withIcon the loader field stays null.
    /// </summary>
    private static RewardAdPopup Popup(bool withIcon)
    {
        RewardAdPopup popup = null!;
        SceneObject.Create("RewardAdPopup", null, o =>
        {
            popup = o.AddComponent<RewardAdPopup>();
            popup.RewardCountText = Text(o.Transform, "Count");
            if (withIcon) popup._rewardIconLoader = new SceneObject("Icon", o.Transform).AddComponent<IconLoader>();
            popup.AdButton = new SceneObject("Watch", o.Transform).AddComponent<RewardAdButton>();
        });
        return popup;
    }

    /// <summary>
    /// The popup writes a space after the plus sign, unlike the button. The rows expect the amount
    /// only when there is both a currency reward and an icon loader; otherwise the text is "+ 0".
    /// </summary>
    [Theory]
    [InlineData(PLACE.Multiplay, true, "+ 50", true)]
    [InlineData(PLACE.Multiplay, false, "+ 0", false)]
    [InlineData(PLACE.OpenChest, true, "+ 0", false)]
    public void The_popup_binds_its_button_and_shows_the_first_reward_with_its_big_icon(PLACE place, bool withIcon, string count, bool icon)
    {
        Begin();
        var popup = Popup(withIcon);
        popup.Init(place);
        Step();
        Assert.Equal(place, popup.AdButton!.GetPlace());
        Assert.Equal(count, popup.RewardCountText!.text);
        // The null-conditional access makes a missing loader count as no icon, so one assertion
        // covers the three rows.
        Assert.Equal(icon, popup._rewardIconLoader?.Icon is not null);
    }
}
