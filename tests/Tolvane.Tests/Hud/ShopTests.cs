/*
 * Covers the shop from the tap on an entry to payment, ownership, wearing and reports, along with
 * its studio preview and its notices. Rig builds the HUD at its first use and applies Profile
 * then, so prices, slots and the starting balance are set before anything reads Rig, Bone or a
 * button. Some tests call ValidatePurchase directly to check payment alone; others click the
 * entry's button and so pass through the confirming second tap. Results are read from the player's
 * wrapper, the recorded adverts, saves and analytics, and the log.
 */
using Engine;
using Quorvix;

namespace Tolvane.Tests.Hud;

/// <summary>
/// The test framework makes a new instance for each test case, and the base class makes a new
/// catalogue with it, so a test may rewrite prices and slots without touching the others.
/// </summary>
public sealed class ShopTests : HudTest
{
    /// <summary>
    /// Finds the entry by its id, not its place in the list. The first call also builds the HUD, so
    /// the item's price must be set by then.
    /// </summary>
    private ButtonShopElement ButtonOf(AttributeData item) =>
        Rig.Shop.AttributeButtons.Single(b => b.AttributeId.Equals(item.AttributeModel.AttributeId));

    // The button's click, whichever tab shows.
    private static void Click(ButtonShopElement button) => button.Button!.OnClick.Invoke();

    /// <summary>
    /// The expected text is the outcome and the balance left: 250 - 100 gives "owned 150", while 60
    /// against 100 is refused and stays 60. A balance equal to the price is enough (3 of 3, 0 of
    /// 0). The advert row leaves its 40 Bones untouched.
    /// </summary>
    public static TheoryData<string, CurrencyType, int, int, string> Purchases => new()
    {
        // case, price currency, price, balance before, what happens
        { "enough", CurrencyType.Bone, 100, 250, "owned 150" },
        { "not enough", CurrencyType.Bone, 100, 60, "blink 60" },
        { "price 0", CurrencyType.Bone, 0, 0, "owned 0" },
        { "hearts", CurrencyType.Heart, 3, 3, "owned 0" },
        { "advert", CurrencyType.Reward, 1, 40, "owned 40" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void ValidatePurchase_pays_then_owns_and_wears_or_blinks_the_counter(string kind, CurrencyType currency, int price, int balance, string expected)
    {
        Ads.RewardedSucceeds = true;
        var hat = Catalogue.Hat;
        hat.AttributeModel.ShopInfo = new ShopInfo(new Currency(currency, price), null);
        // An advert price is not paid from a balance, so that row's 40 is given in Bones to show
        // that they are not spent. The action runs when Rig is first read, two lines down.
        Profile = w => w.ChangeCurrency(new Currency(currency == CurrencyType.Reward ? CurrencyType.Bone : currency, balance));
        var blinked = new List<Currency>();
        Rig.Shop.CurrencyCanceled += blinked.Add;
        var id = hat.AttributeModel.AttributeId;

        ButtonOf(hat).Button!.SceneObject.SetActive(true);
        Rig.Shop.ValidatePurchase(id, hat.AttributeModel.ShopInfo, ButtonOf(hat).SuccessfulPurchase);

        var left = Rig.Wrapper.CurrentCurrencyValue(currency == CurrencyType.Reward ? CurrencyType.Bone : currency);
        var owned = Rig.Wrapper.CheckAttributeIsBought(id);
        // Ownership picks the word and the wrapper gives the number, so one string checks the
        // outcome and the payment together.
        Assert.Equal(expected, owned ? $"owned {left}" : $"blink {left}");
        Assert.Equal(owned ? 0 : 1, blinked.Count);
        // Buying also puts the item on; no separate call to wear it is made.
        if (owned) Assert.Contains(Rig.Wrapper.CurrentWearSet.AttributesData, a => a.AttributeModel.AttributeId.Equals(id));
        // Only the advert price may show an advert, and it is reported under the place of the
        // hat's slot.
        Assert.Equal(currency == CurrencyType.Reward ? ["ShowRewarded ShopHair"] : [], Ads.Shows);
        if (kind == "not enough") Assert.Contains(Logs.OfType(LogType.Log), l => l == "Not enough currency: Bone - 60");
    }

    [Fact]
    public void An_owned_entry_is_worn_again_without_payment_or_reports()
    {
        // The pattern "is var t" matches any value, so it only names the type and the null branch
        // is not reached. The new profile thus owns the set from the start.
        Profile = w => w.RegisterAttribute(Catalogue.Theme.Type is var t ? new AttributeId(t) : null!);
        // Reading Bone builds the HUD and applies the profile, so it has to come before the
        // analytics are cleared; otherwise reports from the set-up would count.
        var before = Bone;
        Analytics.Calls.Clear();
        // The price is far above anything this test gives the player, so the set can be worn only
        // because ownership is looked at before the price.
        Rig.Shop.ValidatePurchase(new AttributeId(WearSetType.ThemeSet_3), new ShopInfo(new Currency(CurrencyType.Bone, 99999), null), static () => { });
        Assert.Equal(WearSetType.ThemeSet_3, Rig.Wrapper.CurrentWearSet.Type);
        Assert.Equal(before, Bone);
        Assert.Empty(Analytics.Calls);
    }

    [Fact]
    public void An_advert_price_counts_down_3_2_1_and_then_owns_the_entry_saving_every_step()
    {
        Ads.RewardedSucceeds = true;
        var ribbon = Catalogue.Ribbon;
        // With the Reward currency the price is a number of adverts: 3 means three watched
        // adverts.
        ribbon.AttributeModel.ShopInfo = new ShopInfo(new Currency(CurrencyType.Reward, 3), GameIcons.Star);
        var id = ribbon.AttributeModel.AttributeId;
        var button = ButtonOf(ribbon);
        // The label is noted once before the first advert and once after each, giving four
        // entries: 3, 2, 1 and then "hidden" when the entry is owned.
        var labels = new List<string> { button.PriceCounter!.IsShown ? button.PriceCounter.Text : "hidden" };
        for (var i = 0; i < 3; i++)
        {
            // Cleared in each round, so the save found below belongs to this advert and not to an
            // earlier one.
            Saves.Saves.Clear();
            // The button's click.
            Rig.Shop.ValidatePurchase(button.AttributeId, button.ShopInfo, button.SuccesfulReward);
            labels.Add(button.PriceCounter.IsShown ? button.PriceCounter.Text : "hidden");
            // Every watched advert is on disk at once: the countdown the button shows survives a kill.
            Assert.Contains(true, Saves.Saves);
            // Owned only after the third advert (i == 2), not while the countdown runs.
            Assert.Equal(i == 2, Rig.Wrapper.CheckAttributeIsBought(id));
        }
        Assert.Equal(["3", "2", "1", "hidden"], labels);
        // LostCount holds the adverts still to watch, so a finished countdown leaves 0 in the
        // profile.
        Assert.Equal(0, Rig.Wrapper.GetAttributeLostReward(id)!.LostCount);
    }

    [Fact]
    public void A_new_shop_shows_the_adverts_left_of_a_countdown_kept_in_the_profile()
    {
        var ribbon = Catalogue.Ribbon;
        ribbon.AttributeModel.ShopInfo = new ShopInfo(new Currency(CurrencyType.Reward, 3), GameIcons.Star);
        // The profile has one advert left of three, so the button must show 1, not the 3 of the
        // catalogue's price.
        Profile = w => w.RegisterReward(ribbon.AttributeModel.AttributeId, 3).LostCount = 1;
        Assert.Equal("1", ButtonOf(ribbon).PriceCounter!.Text);
    }

    /// <summary>
    /// The expected text is only a beginning. For the item it stops at "item_id=", leaving the id's
    /// own value open, while the set and the breed are named.
    /// </summary>
    public static TheoryData<string, string> Reports => new()
    {
        { "set", "qx_buyed_custom_item item_name=ThemeSet_3" },
        { "breed", "qx_buyed_breed item_name=Cat_2" },
        { "item", "qx_buyed_custom_item item_id=" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void A_purchase_reports_its_kind(string kind, string expected)
    {
        Profile = static w => w.ChangeCurrency(new Currency(CurrencyType.Heart, 10));
        AttributeId id = kind switch
        {
            "set" => new AttributeId(WearSetType.ThemeSet_3),
            "breed" => new AttributeId(AnimalType.Cat_2),
            _ => Catalogue.Hat.AttributeModel.AttributeId,
        };
        // Built first, then cleared, so that the single call asserted below can come only from the
        // purchase.
        _ = Rig;
        Analytics.Calls.Clear();
        // Enters below the price check made by ValidatePurchase, with null instead of a success
        // callback, which has to be accepted.
        Rig.Shop.PurchaseAttribute(id, null);
        var call = Assert.Single(Analytics.Calls);
        var parameters = (Dictionary<string, object>)call.Args[2]!;
        // Single also proves that the report carries exactly one parameter.
        var (key, value) = parameters.Single();
        Assert.StartsWith(expected, $"{call.Args[0]} {key}={value}", StringComparison.Ordinal);
        // Buying a breed switches the player to it and the studio shows it at once, without a
        // frame being stepped.
        if (kind == "breed")
        {
            Assert.Equal(AnimalType.Cat_2, Rig.Wrapper.PlayerModel.AnimalType);
            Assert.Equal(AnimalType.Cat_2, Rig.Shop._shopStudio!.CurrentAnimalType);
        }
    }

    [Theory]
    [InlineData("breed", PLACE.ShopBreed)]
    [InlineData("set", PLACE.ShopSpecialSet)]
    [InlineData("A", PLACE.ShopHair)]
    [InlineData("B", PLACE.ShopAdditional)]
    [InlineData("C", PLACE.ShopBody)]
    [InlineData("D", PLACE.ShopShoe)]
    [InlineData("E", PLACE.Shop)]
    public void Each_kind_of_entry_has_its_advert_place(string kind, PLACE expected)
    {
        // The other rows name a slot, which Enum.Parse reads from the text; those ids differ in
        // nothing else. Slot E gets the general PLACE.Shop, unlike the four slots before it.
        var id = kind switch
        {
            "breed" => new AttributeId(AnimalType.Cat_3),
            "set" => new AttributeId(WearSetType.Emo),
            _ => new AttributeId(ModelType.Wig, Enum.Parse<OutfitType>(kind), WearSetType.None, AnimalType.None),
        };
        Assert.Equal(expected, Shop.GetPlaceById(id));
    }

    [Fact]
    public void Opening_and_closing_report_and_switch_the_studio_camera_and_the_state()
    {
        // An interstitial is made available, so the empty list of shows at the end means that none
        // was asked for, not that none was ready.
        Ads.InterstitialsReady = true;
        var states = new List<bool>();
        Rig.Shop.StateChanged += states.Add;
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        // Cleared after the tap panel is shown, so the list below begins with the press on the
        // shop button.
        Analytics.Calls.Clear();
        Rig.Hud._shopButton!.Press();
        Step();
        Assert.True(Rig.Shop.IsOpen);
        // The studio camera renders only while the shop is open: on after the press, off as soon
        // as it closes.
        Assert.True(Rig.Shop._shopStudio!._renderCamera!.Enabled);
        Rig.Shop._closeButton!.Press();
        Assert.False(Rig.Shop.IsOpen);
        Assert.False(Rig.Shop._shopStudio._renderCamera.Enabled);
        Assert.Equal([true, false], states);
        // Closing a screen the player opened to spend shows no interstitial.
        Assert.Empty(Ads.Shows);
        // The order is checked too. The breed tab is reported without a tap on it, because the
        // shop opens on that page.
        var events = Analytics.Events.Select(static e => e.Key).ToList();
        // The interstitial's own report is the advertising service's; the helper does not repeat it.
        Assert.Equal(["qx_shop_show", "qx_shop_click", "qx_show_breed_tab", "qx_shop_close"], events);
    }

    [Fact]
    public void The_studio_makes_each_breed_view_once_and_dresses_the_one_shown()
    {
        var studio = Rig.Shop._shopStudio!;
        var made = studio.ViewsMade;
        // One view per breed exists before any is asked for, so switching breeds must not raise
        // this count.
        Assert.Equal(Catalogue.Animals.AnimalByTypes.Count, made);
        var first = studio.CurrentView;
        studio.UpdateAnimalView(AnimalType.Cat_2);
        var second = studio.CurrentView;
        // Goes back to the breed shown at the start and then to the second again; both must return
        // the very objects seen before, not new ones.
        studio.UpdateAnimalView(AnimalType.Cat_1);
        Assert.Same(first, studio.CurrentView);
        studio.UpdateAnimalView(AnimalType.Cat_2);
        Assert.Same(second, studio.CurrentView);
        Assert.Equal(made, studio.ViewsMade);
        // A view that is left is switched off and kept. The shown one must be on the studio's
        // layer, which is how cameras tell it from the rest of the scene.
        Assert.False(first!.ActiveSelf);
        Assert.Equal(GameHud.StudioLayer, second!.Layer);
    }

    [Fact]
    public void Dragging_across_the_preview_turns_the_pet()
    {
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Rig.Shop.Activate();
        Step(2);
        var root = Rig.Shop._shopStudio!._animalRoot!;
        var before = root.LocalRotation;
        // The drag starts at the position of the object that carries the rotator and runs 120
        // units to the left. Only a change of rotation is asserted, not its direction or size.
        var picture = Rig.Shop.SceneObject.GetComponentInChildren<AnimalRootRotator>()!.Transform.Position;
        var at = new System.Numerics.Vector2(picture.X, picture.Y);
        Drag(at, at - new System.Numerics.Vector2(120f, 0f));
        Assert.NotEqual(before, root.LocalRotation);
    }

    [Fact]
    public void An_item_of_a_slot_without_a_section_is_skipped_and_the_rest_of_the_hud_still_sets_up()
    {
        Catalogue.Hat.AttributeModel.OutfitType = OutfitType.G;
        // The id carries the slot as well, so it is refreshed after the slot changes. Both happen
        // before Rig is read, as the shop sorts its items into sections while it is built.
        Catalogue.Hat.AttributeModel.AttributeId.UpdateValue();
        _ = Rig;
        // The item is reported as an error in the log and left out; the other entries are still
        // made and the set-up runs to its end.
        Assert.Contains(Logs.OfType(LogType.Error), static l => l.StartsWith("Shop: no section for the slot G", StringComparison.Ordinal));
        Assert.DoesNotContain(Rig.Shop.AttributeButtons, static b => b.AttributeId.OutfitType == OutfitType.G);
        Assert.NotEmpty(Rig.Shop.AttributeButtons);
        Assert.True(Rig.Shop.IsInitialized);
    }

    [Fact]
    public void A_price_icon_that_is_missing_falls_back_to_the_first_and_an_empty_list_to_none()
    {
        var button = Rig.Shop.AttributeButtons[0];
        // The list knows only Bone, so a request for Heart logs an error and gets the first icon.
        // With the list emptied below there is no first one, and the result is null.
        button._currencyBySprites = [new CurrencyTypeBySprite { currencyType = CurrencyType.Bone, Sprite = GameIcons.Bone }];
        Assert.Same(GameIcons.Bone, button.GetCurrencySprite(CurrencyType.Heart));
        Assert.Contains("Not found icon for: Heart", Logs.OfType(LogType.Error));
        button._currencyBySprites = [];
        Assert.Null(button.GetCurrencySprite(CurrencyType.Heart));
    }
    [Fact]
    public void The_first_tap_tries_an_entry_on_and_only_a_second_tap_on_it_buys()
    {
        Catalogue.Hat.AttributeModel.ShopInfo = new ShopInfo(new Currency(CurrencyType.Bone, 100), GameIcons.Star);
        Profile = static w => w.ChangeCurrency(new Currency(CurrencyType.Bone, 500));
        var hat = ButtonOf(Catalogue.Hat);
        var wig = ButtonOf(Catalogue.Wig);
        Rig.Shop.Activate();

        // The first click only asks: nothing is paid, the entry is marked as confirming, and its
        // price makes way for the question.
        Click(hat);
        Assert.Equal(500, Bone);
        Assert.False(Rig.Wrapper.CheckAttributeIsBought(hat.AttributeId));
        Assert.True(hat.IsConfirming);
        Assert.False(hat.PriceCounter!.IsShown);
        // Tried on in the studio only.
        Assert.Contains(Catalogue.Hat, Rig.Shop._shopStudio!.CurrentWearSet!.AttributesData);
        Assert.DoesNotContain(Catalogue.Hat, Rig.Wrapper.CurrentWearSet.AttributesData);

        // Another entry's tap moves the question there; the first is not bought.
        Click(wig);
        Assert.False(hat.IsConfirming);
        Assert.True(hat.PriceCounter.IsShown);
        Assert.True(wig.IsConfirming);
        // The tap on the wig cancelled the hat's question, so the hat needs two new clicks: one to
        // ask again, one to buy. Only the hat is paid for: 500 - 100 = 400.
        Click(hat);
        Click(hat);

        Assert.Equal(400, Bone);
        Assert.True(Rig.Wrapper.CheckAttributeIsBought(hat.AttributeId));
        Assert.False(Rig.Wrapper.CheckAttributeIsBought(wig.AttributeId));
        Assert.False(hat.IsConfirming);
        Assert.Null(Rig.Shop.Confirming);
    }

    [Fact]
    public void The_worn_entries_are_marked_and_an_owned_set_moves_under_your_sets()
    {
        Catalogue.Theme.ShopInfo = new ShopInfo(new Currency(CurrencyType.Bone, 300), null);
        Profile = static w => w.ChangeCurrency(new Currency(CurrencyType.Bone, 500));
        // The button is fetched once and kept: a set that becomes owned has the same button moved
        // to the other root, so the later checks can use this reference.
        var theme = Rig.Shop.WearSetButtons.Single(b => b.AttributeId.SubType == WearSetType.ThemeSet_3);
        var standart = Rig.Shop.WearSetButtons.Single(b => b.AttributeId.SubType == WearSetType.Standart);
        Assert.True(standart.IsWornShown);
        // The free starting set is the player's: under "Your sets" from the start; a priced one not owned is not.
        Assert.Same(Rig.Shop._openSetRoot, standart.Transform.Parent);
        Assert.Same(Rig.Shop._wearSetRoot, theme.Transform.Parent);
        Assert.True(Rig.Shop.BreedButtons.Single(b => b.AttributeId.AnimalType == AnimalType.Cat_1).IsWornShown);
        Assert.False(theme.IsWornShown);

        // Owned after the shop was built (a chest-room prize): the next opening lists it under "Your sets".
        Rig.Wrapper.RegisterAttribute(new AttributeId(WearSetType.ThemeSet_3));
        Rig.Shop.Activate();
        Step();
        Assert.Same(Rig.Shop._openSetRoot, theme.Transform.Parent);
        // One click is enough here: an owned entry is worn without the question an unowned one
        // asks.
        Click(theme);
        Assert.True(theme.IsWornShown);
        Assert.False(standart.IsWornShown);

        // A single item makes the player's own mix: the item is marked, the set no longer.
        var hat = ButtonOf(Catalogue.Hat);
        // The hat is not owned yet, so the first click tries it on and the second buys and wears
        // it.
        Click(hat);
        Click(hat);
        Assert.True(hat.IsWornShown);
        Assert.False(theme.IsWornShown);
    }

    [Fact]
    public void An_owned_set_of_the_chest_room_is_worn_by_a_tap_and_one_not_owned_says_where_it_is_won()
    {
        // Set before the shop is built. A closed set cannot be bought, so the two clicks below,
        // which would buy another entry, only bring up the notice.
        Catalogue.Theme.Closed = true;
        var id = new AttributeId(WearSetType.ThemeSet_3);
        var theme = Rig.Shop.WearSetButtons.Single(b => b.AttributeId.SubType == WearSetType.ThemeSet_3);
        Rig.Shop.Activate();
        Click(theme);
        Click(theme);
        Assert.False(Rig.Wrapper.CheckAttributeIsBought(id));
        Assert.Equal(Shop.ChestRoomOnlyText, Rig.Shop.Notice!.Text);

        Rig.Wrapper.RegisterAttribute(id);
        // Another set is put on first, so that the final check can pass only through the tap.
        Rig.Wrapper.ChangeWearSet(new AttributeId(WearSetType.Standart));
        Click(theme);
        Assert.Equal(WearSetType.ThemeSet_3, Rig.Wrapper.CurrentWearSet.Type);
    }

    [Fact]
    public void A_heart_price_the_balance_cannot_pay_says_why_and_offers_the_way_to_hearts()
    {
        // The price is 3 and the player has 1; both numbers return in the notice's text.
        Catalogue.Hat.AttributeModel.ShopInfo = new ShopInfo(new Currency(CurrencyType.Heart, 3), GameIcons.Star);
        Profile = static w => w.ChangeCurrency(new Currency(CurrencyType.Heart, 1));
        Rig.Hud.ShowTapPanel(GameTexts.TapToPlayText);
        Rig.Shop.Activate();
        Step();
        var hearts = Rig.Shop.SceneObject.GetComponentsInChildren<BalanceText>(includeInactive: true).Single(b => b._currency == CurrencyType.Heart);
        Assert.Equal("1", hearts._text!.text);

        // One click brings the notice: a price that cannot be paid is answered at once, without
        // asking for a second tap.
        Click(ButtonOf(Catalogue.Hat));

        var notice = Rig.Shop.Notice!;
        Assert.True(notice.IsShown);
        Assert.Equal("Not enough Hearts: the price is 3, you have 1. Hearts are won in the chest room: collect keys on the roads to open it.", notice.Text);
        Assert.True(notice.HasAction);
        // The notice's action closes the shop and leads away from it; the one Heart is still there
        // afterwards.
        notice.RunAction();
        Assert.False(Rig.Shop.IsOpen);
        Assert.Equal(1, Rig.Wrapper.CurrentCurrencyValue(CurrencyType.Heart));
    }
}
