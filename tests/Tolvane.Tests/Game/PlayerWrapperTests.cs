/*
 * Checks the player profile behind PlayerWrapper: how it is created or loaded, how outfit, breed,
 * currency and purchases change it, and when those changes are saved. A test may put a record into
 * the fake save service with Store, and then builds a wrapper from the catalogue, which reads the
 * record while it is being set up. Store therefore has to come before NewWrapper. Afterwards the
 * tests compare the wrapper, its model, the preferences, the log and the list of saves, where true
 * is a write at once and false an ordinary request.
 */
using Engine;
using Quorvix.Testing;
using Quorvix;
using Quorvix.Saves;

namespace Tolvane.Tests.Game;

public sealed class PlayerWrapperTests : FrameworkTest
{
    /// <summary>
    /// Stored holds the JSON a new wrapper loads, Registered the live model objects, and Saves one
    /// flag for each save asked for.
    /// </summary>
    private readonly FakeSaveService _saves = new();
    private readonly TestCatalogue _catalogue = new();

    /// <summary>
    /// Field initializers run before the base constructor and this body after it, so the fake
    /// already exists when it is bound.
    /// </summary>
    public PlayerWrapperTests() => ServiceLocator.Bind<ISaveService>(_saves);

    [Fact]
    public void A_fresh_install_makes_a_new_profile_and_asks_for_one_save()
    {
        var wrapper = _catalogue.NewWrapper();
        var model = wrapper.PlayerModel;

        // The registered object is the live model itself, so later changes to the profile are
        // visible to the save service.
        Assert.Same(model, _saves.Registered[PlayerWrapper.uniqueKey]);
        Assert.Equal(0, model.LevelIndex);
        Assert.Equal(AnimalType.Cat_1, model.AnimalType);
        Assert.Same(_catalogue.Standart, wrapper.CurrentWearSet);
        Assert.Equal(WearSetType.Standart, model.WearSetModel!.Type);
        // The order counts as well as the values: Bone comes before Heart here and in the golden
        // record below.
        Assert.Equal([(CurrencyType.Bone, 0), (CurrencyType.Heart, 0)], model.AccountBalances.Select(b => (b.Type, b.Value)));
        Assert.Empty(model.AttributesByBought);
        Assert.True(model.IsSound);
        Assert.True(model.IsVibration);
        Assert.True(model.SkinAttributeId.Equals(_catalogue.SkinA.AttributeModel.AttributeId));
        Assert.Equal(0, Preferences.GetInt("level_counter", -1));
        Assert.Equal([false], _saves.Saves);
        Assert.Contains("!!!! Empty Player Model", Logs.OfType(LogType.Error));
    }

    /// <summary>
    /// With no counter the index 4 is copied into it; an existing 9 is kept although the index is
    /// lower.
    /// </summary>
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 9)]
    public void Loading_sets_the_level_counter_from_the_index_only_when_it_is_absent(bool counterExists, int expectedCounter)
    {
        if (counterExists) Preferences.SetInt("level_counter", 9);
        Store(new PlayerModel { LevelIndex = 4, AnimalType = AnimalType.Cat_2, WearSetModel = new WearSetModel(_catalogue.Theme), AccountBalances = [new(CurrencyType.Bone, 250), new(CurrencyType.Heart, 2)] });

        var wrapper = _catalogue.NewWrapper();

        Assert.Equal(expectedCounter, Preferences.GetInt("level_counter", -1));
        Assert.Same(_catalogue.Theme, wrapper.CurrentWearSet);
        Assert.Equal(AnimalType.Cat_2, wrapper.PlayerModel.AnimalType);
        Assert.Equal(250, wrapper.CurrentCurrencyValue(CurrencyType.Bone));
        // A complete stored profile needs no repair, so loading it asks for no save, unlike a
        // fresh install.
        Assert.Empty(_saves.Saves);
    }

    [Fact]
    public void A_stored_profile_whose_outfit_could_not_be_read_keeps_the_rest()
    {
        // WearSetModel is left unset to stand for an outfit that failed to load. Only the outfit
        // is replaced, with a warning; level, breed and money must survive, and the new-profile
        // error must not appear.
        Store(new PlayerModel { LevelIndex = 6, AnimalType = AnimalType.Cat_2, AccountBalances = [new(CurrencyType.Bone, 250), new(CurrencyType.Heart, 2)] });
        var wrapper = _catalogue.NewWrapper();
        Assert.Equal((6, AnimalType.Cat_2, 250), (wrapper.PlayerModel.LevelIndex, wrapper.PlayerModel.AnimalType, wrapper.CurrentCurrencyValue(CurrencyType.Bone)));
        Assert.Same(_catalogue.Standart, wrapper.CurrentWearSet);
        Assert.Contains("PlayerWrapper: the saved profile's outfit could not be read; wearing the first Standart set", Logs.OfType(LogType.Warning));
        Assert.DoesNotContain("!!!! Empty Player Model", Logs.OfType(LogType.Error));
    }

    [Fact]
    public void Putting_on_single_items_makes_the_outfit_the_players_own_mix_without_touching_the_catalogue_set()
    {
        var wrapper = _catalogue.NewWrapper();
        var updates = 0;
        wrapper.WearSetUpdated += () => updates++;

        // The first single item turns the Standart set into a Unique mix, and the second edits
        // that same mix. Ribbon and Hat both take the place of Wig, so the list keeps its length
        // and order.
        wrapper.ChangeAttribute(_catalogue.Ribbon.AttributeModel.AttributeId);
        var mix = wrapper.CurrentWearSet;
        wrapper.ChangeAttribute(_catalogue.Hat.AttributeModel.AttributeId);

        Assert.Equal(WearSetType.Unique, wrapper.CurrentWearSet.Type);
        Assert.Same(mix, wrapper.CurrentWearSet);
        Assert.Equal([_catalogue.Hat, _catalogue.Skirt, _catalogue.Shoe], wrapper.CurrentWearSet.AttributesData);
        // The catalogue set still has its Wig, which shows that the mix has its own list. Sharing
        // it would alter the Standart set for later use.
        Assert.Equal([_catalogue.Wig, _catalogue.Skirt, _catalogue.Shoe], _catalogue.Standart.AttributesData);
        Assert.Equal(2, updates);
        Assert.Equal(WearSetType.Unique, wrapper.PlayerModel.WearSetModel!.Type);
        // An id's text joins model, slot, set and breed, with None for a part that does not apply.
        Assert.Equal(["Hat_12_A_None_None", "Skirt_B_Standart_None", "Shoe_C_Standart_None"], wrapper.PlayerModel.WearSetModel.AttributesId.Select(i => i.Value));
    }

    [Fact]
    public void A_set_the_catalogue_lacks_falls_back_to_the_first_Standart_set_and_saves_at_once()
    {
        var wrapper = _catalogue.NewWrapper();
        // Another set is put on first, because the profile starts in Standart and a fallback to it
        // would otherwise change nothing.
        wrapper.ChangeWearSet(new AttributeId(WearSetType.ThemeSet_3));
        _saves.Saves.Clear();
        var updates = 0;
        wrapper.WearSetUpdated += () => updates++;

        wrapper.ChangeWearSet(new AttributeId(WearSetType.Clown));

        Assert.Same(_catalogue.Standart, wrapper.CurrentWearSet);
        Assert.Equal([true], _saves.Saves);
        Assert.Equal(1, updates);
        Assert.Contains(Logs.OfType(LogType.Error), m => m.StartsWith("Broke item id: None_None_Clown_None +\n ", StringComparison.Ordinal));

        // A breed the catalogue lacks falls back to Cat_1 the same way.
        wrapper.ChangePlayerView(new AttributeId(AnimalType.Cat_2));
        wrapper.ChangePlayerView(new AttributeId(AnimalType.Cat_5));
        Assert.Equal(AnimalType.Cat_1, wrapper.PlayerModel.AnimalType);
        Assert.Contains(Logs.OfType(LogType.Error), m => m.StartsWith("Broke item id: None_None_None_Cat_5 +\n ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_naming_a_set_a_breed_or_items_the_catalogue_no_longer_has_still_loads()
    {
        // Neither the breed number 42 nor the Valkyria set is in the catalogue, so each is
        // replaced by its default during loading.
        Store(new PlayerModel { AnimalType = (AnimalType)42, WearSetModel = new WearSetModel { Type = WearSetType.Valkyria } });
        var wrapper = _catalogue.NewWrapper();
        Assert.Same(_catalogue.Standart, wrapper.CurrentWearSet);
        Assert.Equal(AnimalType.Cat_1, wrapper.PlayerModel.AnimalType);
        // The damaged record had no balances: both come back at 0 and the wallet works.
        Assert.Equal(0, wrapper.CurrentCurrencyValue(CurrencyType.Heart));
        wrapper.ChangeCurrency(new Currency(CurrencyType.Bone, 30));
        Assert.Equal(30, wrapper.CurrentCurrencyValue(CurrencyType.Bone));

        var gone = new AttributeId(ModelType.Potato_Clown, OutfitType.D, WearSetType.None, AnimalType.None);
        // The middle item no longer exists. Loading drops just that one, and the outfit stays
        // Unique with the other two in their stored order.
        Store(new PlayerModel
        {
            WearSetModel = new WearSetModel { Type = WearSetType.Unique, AttributesId = [_catalogue.Ribbon.AttributeModel.AttributeId, gone, _catalogue.Shoe.AttributeModel.AttributeId] },
            AccountBalances = [new(CurrencyType.Bone, 0), new(CurrencyType.Heart, 0)],
        });
        var mix = _catalogue.NewWrapper();
        Assert.Equal(WearSetType.Unique, mix.CurrentWearSet.Type);
        Assert.Equal([_catalogue.Ribbon, _catalogue.Shoe], mix.CurrentWearSet.AttributesData);
        // Wig goes into the place Ribbon held, so a shortened mix can still be edited.
        mix.ChangeAttribute(_catalogue.Wig.AttributeModel.AttributeId);
        Assert.Equal([_catalogue.Wig, _catalogue.Shoe], mix.CurrentWearSet.AttributesData);
        // Covers both loads above: stale references in a save are repaired without an error,
        // whereas asking for a missing set through ChangeWearSet logs one.
        Assert.Empty(Logs.OfType(LogType.Error));
    }

    [Fact]
    public void The_wallet_has_no_lower_bound_and_an_unknown_currency_changes_nothing()
    {
        var wrapper = _catalogue.NewWrapper();
        var changes = new List<(CurrencyType, int)>();
        wrapper.CurrencyChanged += c => changes.Add((c.Type, c.Value));

        wrapper.ChangeCurrency(new Currency(CurrencyType.Bone, -40));
        // The profile has no USD balance, so this call logs an error and raises no event, and
        // reading that currency gives 0.
        wrapper.ChangeCurrency(new Currency(CurrencyType.USD, 5));

        Assert.Equal(-40, wrapper.CurrentCurrencyValue(CurrencyType.Bone));
        Assert.Equal([(CurrencyType.Bone, -40)], changes);
        Assert.Equal(0, wrapper.CurrentCurrencyValue(CurrencyType.USD));
        Assert.Contains("Failed Currency type USD", Logs.OfType(LogType.Error));
    }

    [Fact]
    public void Owned_entries_and_queued_skins_are_kept_once_and_a_purchase_is_saved_at_once()
    {
        var wrapper = _catalogue.NewWrapper();
        _saves.Saves.Clear();
        // Slots are flags, so one entry can cover several. An id counts as owned when all its
        // slots lie within an owned entry: A is inside A | B, but A | C is not, because C is
        // missing.
        var wideSlots = new AttributeId(ModelType.Wig, OutfitType.A | OutfitType.B, WearSetType.None, AnimalType.None);

        wrapper.RegisterAttribute(wideSlots);
        wrapper.RegisterAttribute(_catalogue.Wig.AttributeModel.AttributeId);
        wrapper.RegisterToSkinQueue(_catalogue.SkinB.AttributeModel.AttributeId);
        wrapper.RegisterToSkinQueue(_catalogue.SkinB.AttributeModel.AttributeId);

        Assert.Single(wrapper.PlayerModel.AttributesByBought);
        Assert.True(wrapper.CheckAttributeIsBought(_catalogue.Wig.AttributeModel.AttributeId));
        Assert.False(wrapper.CheckAttributeIsBought(new AttributeId(ModelType.Wig, OutfitType.A | OutfitType.C, WearSetType.None, AnimalType.None)));
        Assert.Single(wrapper.PlayerModel.SkinQueue);
        // Four calls give four saves, so a duplicate that adds nothing still asks for one.
        // Purchases are written at once, queue entries are not.
        Assert.Equal([true, true, false, false], _saves.Saves);
    }

    [Fact]
    public void Rewarded_countdowns_are_found_first_come_first()
    {
        var wrapper = _catalogue.NewWrapper();
        var breed = new AttributeId(AnimalType.Cat_2);
        var first = wrapper.RegisterReward(breed, 3);
        wrapper.RegisterReward(breed, 5);
        // RegisterReward returns the live record, so counting it down from 3 to 2 is seen by the
        // next lookup. The later entry with 5 stays hidden behind it.
        first.LostCount--;
        Assert.Same(first, wrapper.GetAttributeLostReward(breed));
        Assert.Equal(2, wrapper.GetAttributeLostReward(breed)!.LostCount);
        Assert.Null(wrapper.GetAttributeLostReward(new AttributeId(AnimalType.Cat_3)));
    }

    [Fact]
    public void Equipping_dispatches_by_kind_and_unsubscribe_drops_view_handlers_only()
    {
        var wrapper = _catalogue.NewWrapper();
        var raised = new List<string>();
        wrapper.ViewUpdated += () => raised.Add("view");
        wrapper.WearSetUpdated += () => raised.Add("wear");
        wrapper.CurrencyChanged += _ => raised.Add("currency");

        // A breed id raises the view event, while a set id and a single item both raise the wear
        // event.
        wrapper.ChangeView(new AttributeId(AnimalType.Cat_2));
        wrapper.ChangeView(new AttributeId(WearSetType.ThemeSet_3));
        wrapper.ChangeView(_catalogue.Hat.AttributeModel.AttributeId);
        wrapper.Unsubscribe();
        // The breed still changes after Unsubscribe, but no second "view" is recorded. The
        // currency handler is still attached and fires.
        wrapper.ChangeView(new AttributeId(AnimalType.Cat_1));
        wrapper.ChangeCurrency(new Currency(CurrencyType.Heart, 1));

        Assert.Equal(["view", "wear", "wear", "currency"], raised);
        Assert.Equal(AnimalType.Cat_1, wrapper.PlayerModel.AnimalType);
        Assert.Equal(WearSetType.Unique, wrapper.CurrentWearSet.Type);
    }

    [Fact]
    public void The_saved_record_keeps_its_field_names_order_and_numeric_enumerations()
    {
        var wrapper = _catalogue.NewWrapper();
        // One owned entry and a nonzero balance are added so that the record also shows how filled
        // lists are written.
        wrapper.RegisterAttribute(new AttributeId(AnimalType.Cat_2));
        wrapper.ChangeCurrency(new Currency(CurrencyType.Bone, 120));

        Assert.Equal(GoldenNewProfile, JsonRecord.ToJson(wrapper.PlayerModel));
    }

    /// <summary>
    /// The text is compared character by character, so renaming or moving a field or renumbering an
    /// enumeration fails the test. Slots are written as flag values: None is 1, A is 2, B is 4 and
    /// C is 8, which is why the breed-only entry has OutfitType 1.
    /// </summary>
    private const string GoldenNewProfile =
        "{\"LevelIndex\":0,\"AnimalType\":1,"
        + "\"WearSetModel\":{\"Type\":2,\"AttributesId\":["
        + "{\"Value\":\"Wig_A_None_None\",\"AnimalType\":0,\"SubType\":0,\"ModelType\":1,\"OutfitType\":2},"
        + "{\"Value\":\"Skirt_B_Standart_None\",\"AnimalType\":0,\"SubType\":2,\"ModelType\":3,\"OutfitType\":4},"
        + "{\"Value\":\"Shoe_C_Standart_None\",\"AnimalType\":0,\"SubType\":2,\"ModelType\":5,\"OutfitType\":8}]},"
        + "\"AccountBalances\":[{\"Type\":1,\"Value\":120},{\"Type\":0,\"Value\":0}],"
        + "\"AttributesByBought\":[{\"Value\":\"None_None_None_Cat_2\",\"AnimalType\":2,\"SubType\":0,\"ModelType\":0,\"OutfitType\":1}],"
        + "\"AttributeAndRewardedLostCounts\":[],"
        + "\"SkinAttributeId\":{\"Value\":\"Hair_10_A_None_None\",\"AnimalType\":0,\"SubType\":0,\"ModelType\":10,\"OutfitType\":2},"
        + "\"Progression01\":0,\"IsSkinStorageEmpty\":false,\"SkinQueue\":[],\"IsSound\":true,\"IsVibration\":true,\"LevelCounter\":0}";

    /// <summary>
    /// Passing the model through JSON makes the wrapper parse a record, as it would after a
    /// restart, instead of receiving this object.
    /// </summary>
    private void Store(PlayerModel model) => _saves.Stored[PlayerWrapper.uniqueKey] = JsonRecord.ToJson(model);
}
