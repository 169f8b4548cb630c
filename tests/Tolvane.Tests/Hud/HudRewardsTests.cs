/*
 * Covers the rewards around the tap panel and the shop: the free reward advert, the head start
 * booster, the refill of chest keys and the advert offered when Bone runs short. The constructor
 * registers the configurations, then creates the wallet, items, chest room, links and refill
 * service in that order, with frames between them. Tests tap real buttons through the pointer and
 * play the advert service's part themselves, raising ready, complete or cancel on the recording
 * fake. Time for the key refill comes from a manual wall clock.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.ChestRoom;
using Quorvix;
using Quorvix.Ads;
using Quorvix.Currency;
using Quorvix.Items;
using Quorvix.Localisation;
using Quorvix.LootDropSystem;
using Quorvix.UI;

namespace Tolvane.Tests.Hud;

public sealed class HudRewardsTests : HudTest
{
    private readonly ManualWallClock _clock = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly ChestRoomService _chestRoom;

    private sealed class Texts : ILocalisationManager
    {
        /// <summary>
        /// An unknown key comes back as itself, so a text outside this short list shows up as its
        /// key.
        /// </summary>
        public string GetTranslation(string key, params object?[]? valuesForInsert) => key switch
        {
            "101" => "Bone",
            "Full" => "FULL",
            HudRewardsBuilder.RefillPrefixKey => "Next key",
            _ => key,
        };
    }

    public HudRewardsTests()
    {
        World.Clock.Wall = _clock;
        ServiceLocator.Bind<ILocalisationManager>(new Texts());
        var content = ContentRegistry.Current;
        // Each linked currency stands for a balance held elsewhere: 101 for Bone, 104 for the
        // chest keys and 105 for the head start items.
        content.Register("ServiceConfigs/CurrencyService", new CurrencyServiceConfig
        {
            CurrencyTypes =
            [
                new() { UniqueID = "Level", DefaultValue = 1 },
                new() { UniqueID = "101", BonusPrefix = "+", LinkedBalance = "Bone" },
                new() { UniqueID = "104", LinkedBalance = ChestKeyBalance.BalanceName, NoIcon = true },
                new() { UniqueID = "105", LinkedBalance = HeadStartBooster.ItemId, NoIcon = true },
            ],
        });
        content.Register("ServiceConfigs/ItemsService", new MainItemsConfig
        {
            Items = [new Item { _id = HeadStartBooster.ItemId }],
            StartItems = [new ItemInfo { _id = HeadStartBooster.ItemId, _count = 2 }],
        });
        content.Register("ServiceConfigs/CurrencyRefillService", new CurrencyRefillServiceConfig
        {
            ReffiledCurrencies = [new() { _currency = "104", RefillMinuteInterval = 180, RefillCurrencyValue = 1, RefillCurrencyMax = 3 }],
        });
        new SceneObject("CurrencyService").AddComponent<CurrencyService>();
        new SceneObject("ItemsService").AddComponent<ItemsService>();
        SceneObject.Create(nameof(ChestRoomService), null, static o =>
        {
            // The data is set on the model before the service joins the same object. Three keys
            // open the room, matching the maximum of the refill configured above.
            o.AddComponent<ChestRoomModel>().Data = new ChestRoomModelData { _minKeysToOpen = 3, _chests = [new ChestDropReward(1, 1, new CurrencyReward("Bone", 100))] };
            o.AddComponent<LootDropTable>();
            o.AddComponent<ChestRoomService>();
        });
        Step();
        _chestRoom = (ChestRoomService)ServiceLocator.Get<IChestRoomService>()!;
        // Starts each test from no keys, so the refill counts below are exact.
        _chestRoom.ResetKeys();
        new SceneObject("Links").AddComponent<GameWalletLinks>();
        Step();
        // Comes last, once the wallet, the key room and the links have each had a frame.
        new SceneObject("Refill").AddComponent<CurrencyRefillService>();
        Step();
        Ads.PlaceRewards[PLACE.FreeReward] = [new CurrencyReward("101", 150)];
    }

    private SceneObject TapPanel => Rig.Hud._tapToPlay!._panelRectTransform!.SceneObject;

    private RewardAdButton FreeReward => TapPanel.Find("FreeRewardButton")!.GetComponent<RewardAdButton>()!;

    private HeadStartBooster Booster => TapPanel.Find("BoosterButton")!.GetComponent<HeadStartBooster>()!;

    private static ItemModel HeadStartItem => ServiceLocator.Get<IItemsService>()!.GetItem(HeadStartBooster.ItemId)!;

    /// <summary>
    /// Taps the centre through the pointer rather than calling the button, so a tap that also
    /// reached the panel beneath would start the run and be caught.
    /// </summary>
    private void TapOn(Component target)
    {
        var r = ((RectTransform)target.Transform).WorldRect;
        Tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
    }

    /// <summary>
    /// A hidden button stays active and is only made transparent. One without a CanvasGroup counts
    /// as shown, since null does not match the pattern.
    /// </summary>
    private static bool Shown(RewardAdButton button) => button.GetComponent<CanvasGroup>() is not { Alpha: 0f };

    [Fact]
    public void The_free_reward_hides_without_an_advert_comes_back_when_one_loads_and_pays_its_Bone_with_a_fly_from_itself()
    {
        var started = 0;
        Rig.Hud.StartedGame += () => started++;
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Step();
        var button = FreeReward;
        Assert.False(Shown(button));
        Assert.Equal("+150 Bone", button.RewardTextField!.text);

        Ads.RewardedSucceeds = true;
        Ads.RaiseRewardReady();
        Assert.True(Shown(button));
        var wallet = ServiceLocator.Get<ICurrencyManager>()!;
        // The service pays the place's Bone before it tells the buttons.
        Ads.Calls.Clear();
        var before = Bone;
        TapOn(button);
        Assert.Equal(["ShowRewarded FreeReward"], Ads.Shows);
        Assert.Equal(0, started);
        // The test credits the wallet itself, as the service would, and reports completion only
        // afterwards. The balance must therefore rise by 150 once, not twice.
        wallet.AddCurrency((CURRENCY)101, 150, REASON.Ads, "rewarded", PLACE.FreeReward);
        // The first icon leaves from the free reward, not from the gift.
        var fly = Rig.Hud.SceneObject.GetComponent<WalletRewardFly>()!._fly!;
        var first = fly._currencyFlyContainer!.GetChild(fly._currencyFlyContainer.ChildCount - 1);
        // Checked before any frame passes, while the icon is still where it started.
        Assert.InRange(Vector3.Distance(first.Position, button.Transform.Position), 0f, 1f);
        Ads.CompleteReward(PLACE.FreeReward);
        Assert.Equal(before + 150, Bone);
        Step(3);
        Assert.InRange(fly._currencyFlyContainer.ChildCount, 2, 33);
    }

    [Fact]
    public void After_a_cancelled_free_reward_the_next_credit_flies_from_the_gift()
    {
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Step();
        Ads.RewardedSucceeds = true;
        Ads.RaiseRewardReady();
        TapOn(FreeReward);
        // Cancelling has to clear the button remembered as the starting point, or the next credit
        // would fly from it.
        Ads.CancelReward(PLACE.FreeReward);

        // The hourly gift pays later: its Bone leaves from the gift button, not from the cancelled advert's.
        ServiceLocator.Get<ICurrencyManager>()!.AddCurrency((CURRENCY)101, 100, REASON.HourlyBonus, "hourly", PLACE.Progress);
        var fly = Rig.Hud.SceneObject.GetComponent<WalletRewardFly>()!;
        var container = fly._fly!._currencyFlyContainer!;
        var first = container.GetChild(container.ChildCount - 1);
        Assert.InRange(Vector3.Distance(first.Position, fly._flyFrom!.Position), 0f, 1f);
    }

    [Fact]
    public void A_held_head_start_is_armed_by_a_tap_and_spent_only_when_the_run_takes_it()
    {
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Step();
        var booster = Booster;
        Assert.Equal(2, booster.Held);
        Assert.Equal("2", booster._countText!.text);
        Assert.False(booster._button!._adsObject!.ActiveSelf);

        TapOn(booster);
        Assert.True(booster.IsArmed);
        Assert.True(booster._armedObject!.ActiveSelf);
        // A second tap neither disarms the booster nor spends an item: the count stays at 2 and
        // TakeArmed still succeeds.
        TapOn(booster);
        Assert.Equal(2, HeadStartItem.Count);
        Assert.True(booster.TakeArmed());
        // Taking clears the armed state, so a repeated call returns false and the stock falls by
        // one only, from 2 to 1.
        Assert.False(booster.TakeArmed());
        Assert.Equal(1, HeadStartItem.Count);
        Assert.Equal("1", booster._countText.text);
        Assert.Contains(false, Saves.Saves);
        Assert.Empty(Ads.Shows);
    }

    [Fact]
    public void Without_a_held_head_start_a_tap_earns_one_with_an_advert_and_the_run_spends_nothing()
    {
        HeadStartItem.Count = 0;
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Step();
        var booster = Booster;
        TapOn(booster);
        Assert.False(booster.IsArmed);
        // With no item and no advert loaded, a tap arms nothing and only logs the warning.
        Assert.Contains(RewardAdButton.NoAdsWarning, Logs.OfType(LogType.Warning));

        Ads.RewardedSucceeds = true;
        Ads.RaiseRewardReady();
        Assert.True(booster._button!._adsObject!.ActiveSelf);
        Assert.False(booster._countObject!.ActiveSelf);
        TapOn(booster);
        Assert.Equal(["ShowRewarded HeadStart"], Ads.Shows);
        StepSeconds(0.2f);
        Assert.True(booster.IsArmed);
        Assert.True(booster.TakeArmed());
        // The stock was 0 before the advert and is 0 after the take, neither negative nor topped
        // up.
        Assert.Equal(0, HeadStartItem.Count);
    }

    [Fact]
    public void The_keys_refill_one_by_one_beside_the_key_counter_up_to_the_full_three()
    {
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Step();
        var timer = Rig.Parts.Root.GetComponentsInChildren<CurrencyRefillTimer>(includeInactive: true).Single();
        Assert.Equal("Next key 03:00:00", timer._timerText!.text);
        // One refill interval is 180 minutes, so three hours bring exactly one key. The frames
        // after it let the service see the new time.
        _clock.Advance(TimeSpan.FromHours(3));
        StepSeconds(1.1f);
        Assert.Equal(1, _chestRoom.CurrentCollectedKeys());
        // Only the start of the text is compared, which leaves the exact time remaining open.
        Assert.StartsWith("Next key 0", timer._timerText.text, StringComparison.Ordinal);
        // Two collected keys on top of the refilled one reach the maximum of three, and the text
        // turns to FULL without a further frame.
        _chestRoom.CollectKey(true);
        _chestRoom.CollectKey(true);
        Assert.True(_chestRoom.CanOpenChestNow());
        Assert.Equal("FULL", timer._timerText.text);
        Assert.False(timer._timerObject!.ActiveSelf);
        // The room spends the keys: the clock starts again from there, with no burst for the full spell.
        _clock.Advance(TimeSpan.FromHours(10));
        _chestRoom.ResetKeys();
        StepSeconds(1.1f);
        // Ten hours hold three whole intervals, yet none may be credited, and the countdown shows
        // its full three hours again.
        Assert.Equal(0, _chestRoom.CurrentCollectedKeys());
        Assert.Equal("Next key 03:00:00", timer._timerText.text);
    }

    [Fact]
    public void A_Bone_price_the_balance_cannot_pay_offers_an_advert_for_Bone_over_the_notice()
    {
        var content = ContentRegistry.Current;
        content.Register("ServiceConfigs/PopupsManager", new PopupsManagerConfig());
        // Popups are set up only in this test, before the shop is asked for something the balance
        // cannot pay.
        PopupTemplates.ServiceObject(null);
        Ads.PlaceRewards[PLACE.ShopNotEnoughBone] = [new CurrencyReward("101", 250)];
        Ads.RewardedSucceeds = true;
        Catalogue.Hat.AttributeModel.ShopInfo = new ShopInfo(new Currency(CurrencyType.Bone, 900), GameIcons.Star);
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Rig.Shop.Activate();
        Step();
        Rig.Shop.AttributeButtons.Single(b => b.AttributeId.Equals(Catalogue.Hat.AttributeModel.AttributeId)).Button!.OnClick.Invoke();
        Step(3);
        Assert.True(Rig.Shop.Notice!.IsShown);
        var popups = ServiceLocator.Get<IPopupsManager>()!;
        var popup = Assert.IsType<RewardAdPopup>(popups.GetCurrentPopup());
        Assert.Equal(PLACE.ShopNotEnoughBone, popup.AdButton!.GetPlace());
        Assert.Equal("+ 250", popup.RewardCountText!.text);

        popup.AdButton.OnButtonClick();
        Assert.Contains("ShowRewarded ShopNotEnoughBone", Ads.Shows);
        StepSeconds(1f);
        // Watching the advert closes the offer alone; the shop's notice beneath it stays.
        Assert.False(popups.IsPopupShowing());
        Assert.True(Rig.Shop.Notice.IsShown);

        // Offered again, the back key closes the offer first, and leaves the wardrobe's notice.
        Rig.Shop.AttributeButtons.Single(b => b.AttributeId.Equals(Catalogue.Hat.AttributeModel.AttributeId)).Button!.OnClick.Invoke();
        StepSeconds(1f);
        Assert.True(popups.IsPopupShowing(POPUP.RewardAd));
        PressBack();
        StepSeconds(1f);
        Assert.False(popups.IsPopupShowing());
        // One press of the back key closes one layer, so the shop is still open after the offer
        // has gone.
        Assert.True(Rig.Shop.IsOpen);
    }
}
