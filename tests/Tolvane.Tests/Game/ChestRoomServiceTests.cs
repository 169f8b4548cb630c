/*
 * Tests the chest room service: collecting and spending keys, choosing prizes by weight, storing
 * progress and refilling keys for an advertisement. The constructor binds a fake wallet and a
 * recording ads manager, then Service builds one object with model, loot table and service and
 * steps a frame so that it loads. Keys live in preferences and, when a save service is bound, in a
 * save record as well, so tests about loading must write those before they call Service.
 */
using Engine;
using Game.ChestRoom;
using Quorvix;
using Quorvix.Ads;
using Quorvix.Currency;
using Quorvix.LootDropSystem;
using Quorvix.Testing;

namespace Tolvane.Tests.Game;

public sealed class ChestRoomServiceTests : FrameworkTest
{
    /// <summary>
    /// The same number as the "101" reward of chest 2, so a balance under this value makes the
    /// player a holder of that prize.
    /// </summary>
    private const CURRENCY Gems = (CURRENCY)101;
    private readonly FakeWallet _wallet = new();
    private readonly RecordingAds _ads = new();
    /// <summary>
    /// Counts OnKeysChanged from the moment Service returns; whatever is raised during loading is
    /// left out.
    /// </summary>
    private int _keyEvents;

    /// <summary>
    /// The test framework makes a new instance for each test case, so every case starts with its
    /// own wallet and ads. Both are bound before any service is built.
    /// </summary>
    public ChestRoomServiceTests()
    {
        ServiceLocator.Bind<ICurrencyManager>(_wallet);
        ServiceLocator.Bind<IAdsManager>(_ads);
    }

    /// <summary>Nine chests: the first prize (id 1) is a set; the others pay Bone, the lightest (id 9) least.</summary>
    private static ChestRoomModelData Room(string type = "Collect3Keys", bool boost = true, int keyDropLevel = 1, int reopens = 0) => new()
    {
        _openBestRewardOnce = boost,
        _minKeysToOpen = 3,
        _keyDropLevel = keyDropLevel,
        _maxReopenChestRoomCount = reopens,
        _chestRoomTypeId = type,
        _firstPrizeId = 1,
        _defaultReward = new CurrencyReward("Bone", 10),
        _chests =
        [
            new ChestDropReward(1, 5, new CurrencyReward("Bone", 500), new CurrencyReward("ThemeSet_3", 1)),
            new ChestDropReward(2, 150, new CurrencyReward("Bone", 300), new CurrencyReward("101", 2)),
            .. Enumerable.Range(3, 6).Select(i => new ChestDropReward(i, 120 - i, new CurrencyReward("Bone", 100 + i))),
            new ChestDropReward(9, 20, new CurrencyReward("Bone", 50)),
        ],
    };

    private ChestRoomService Service(ChestRoomModelData? room = null)
    {
        var holder = SceneObject.Create(nameof(ChestRoomService), null, o =>
        {
            // The model gets its data before the service is added beside it, so the room is
            // complete when the service loads in the step below.
            o.AddComponent<ChestRoomModel>().Data = room ?? Room();
            o.AddComponent<LootDropTable>();
            o.AddComponent<ChestRoomService>();
        });
        Host.Step();
        var service = holder.GetComponent<ChestRoomService>()!;
        Assert.True(service.IsLoaded);
        Assert.Same(service, ServiceLocator.Get<IChestRoomService>());
        service.OnKeysChanged += () => _keyEvents++;
        return service;
    }

    /// <summary>
    /// Collect3Keys adds one key a call and stops at three, so a fourth changes nothing.
    /// LevelReached fills the room with a single call. Type names match in any letter case, and an
    /// unknown type still counts its key without opening the room.
    /// </summary>
    [Theory]
    [InlineData("Collect3Keys", new[] { 1, 2, 3, 3 }, new[] { false, false, true, true })]
    [InlineData("collect3keys", new[] { 1, 2, 3, 3 }, new[] { false, false, true, true })]
    [InlineData("LevelReached", new[] { 3, 3 }, new[] { true, true })]
    [InlineData("levelreached", new[] { 3 }, new[] { true })]
    [InlineData("no such room", new[] { 1 }, new[] { false })]
    public void Keys_fill_the_room_by_its_type_and_are_stored_when_cached(string type, int[] keys, bool[] open)
    {
        var service = Service(Room(type));
        for (var i = 0; i < keys.Length; i++)
        {
            service.CollectKey(true);
            Assert.Equal(keys[i], service.CurrentCollectedKeys());
            Assert.Equal(open[i], service.CanOpenChestNow());
            // The fallback of -1 tells a value that was never stored from a stored 0.
            Assert.Equal(keys[i], Preferences.GetInt(ChestRoomModel.TotalKeysPref, -1));
            Assert.Equal(open[i] ? 1 : 0, Preferences.GetInt(ChestRoomModel.CanOpenChestPrefKey, -1));
        }
        // Every call raises the event, even the one that finds the room already full.
        Assert.Equal(keys.Length, _keyEvents);
        Assert.Equal(3, service.MinKeysToOpen);
    }

    [Fact]
    public void Keys_are_read_back_at_load_and_a_switched_off_model_counts_nothing()
    {
        Preferences.SetInt(ChestRoomModel.TotalKeysPref, 3);
        Preferences.SetInt(ChestRoomModel.CanOpenChestPrefKey, 1);
        var service = Service();
        Assert.Equal(3, service.CurrentCollectedKeys());
        Assert.True(service.CanOpenChestNow());

        // There are two switches. The model's own Enabled leaves collected keys usable, while
        // Enabled of the engine component, reached through the cast, turns the whole room off.
        service.Model!.Enabled = false;
        Assert.True(service.CanOpenChestNow());
        ((Component)service.Model).Enabled = false;
        Assert.False(service.CanOpenChestNow());
        service.CollectKey(true);
        Assert.Equal(0, _keyEvents);
        Assert.Null(service.GetMainReward());
        Assert.Null(service.OpenChest());
        // Switching off hides the keys from use but does not erase the three read at load.
        Assert.Equal(3, service.CurrentCollectedKeys());
    }

    [Fact]
    public void Three_chests_spend_three_keys_the_first_yields_the_first_prize_and_then_the_lightest_is_shown()
    {
        var service = Service();
        Assert.Equal("ThemeSet_3", service.GetMainReward()!.currencyId);
        for (var i = 0; i < 3; i++) service.CollectKey(true);

        var first = service.OpenChest();
        Assert.Equal("ThemeSet_3", first!.currencyId);
        Assert.True(service.IsBestRewardOpened());
        // One opening costs one key, and the new count of 2 reaches the preferences at once.
        Assert.Equal(2, Preferences.GetInt(ChestRoomModel.TotalKeysPref, -1));
        // The dropped first prize now weighs 0, so it is the lightest and still the room's main prize.
        Assert.Equal("ThemeSet_3", service.GetMainReward()!.currencyId);
        Assert.Equal(0f, Weight(service, 1));

        var others = new[] { service.OpenChest()!, service.OpenChest()! };
        // The first prize weighs 0 after its drop, so the two later draws cannot yield it again.
        Assert.DoesNotContain(others, p => p.currencyId == "ThemeSet_3");
        Assert.Equal(0, service.CurrentCollectedKeys());
        Assert.False(service.CanOpenChestNow());
        Assert.Equal(0, Preferences.GetInt(ChestRoomModel.TotalKeysPref, -1));
        Assert.Equal(0, Preferences.GetInt(ChestRoomModel.CanOpenChestPrefKey, -1));
        Assert.Null(service.OpenChest());
        // Three collected keys and three openings make six events; the refused fourth opening
        // raises none.
        Assert.Equal(6, _keyEvents);
    }

    [Fact]
    public void A_spent_key_goes_into_the_save_document_and_wins_over_preferences_that_lag_behind_a_kill()
    {
        var saves = new FakeSaveService();
        ServiceLocator.Bind<Quorvix.Saves.ISaveService>(saves);
        var service = Service();
        for (var i = 0; i < 3; i++) service.CollectKey(true);
        service.OpenChest();
        var record = (ChestRoomSaveData)saves.Registered[ChestRoomService.SaveKey];
        // With two keys left the room stays open: reaching three opens it, and it closes only when
        // the last key is spent.
        Assert.Equal((2, true), (record.Keys, record.CanOpen));

        // The forced save of the prize wrote the record; the preferences still held the count before the chest.
        saves.Stored[ChestRoomService.SaveKey] = saves.SaveKeyToJson(record);
        Preferences.SetInt(ChestRoomModel.TotalKeysPref, 3);
        Preferences.SetInt(ChestRoomModel.CanOpenChestPrefKey, 1);
        // The first service has to go before the second is built, so that the new one loads from
        // storage as it would after a restart.
        EngineObject.DestroyImmediate(service.SceneObject);
        var restarted = Service();
        // The save record says 2 and the preferences say 3, so a result of 2 shows that the record
        // wins.
        Assert.Equal(2, restarted.CurrentCollectedKeys());
        Assert.True(restarted.CanOpenChestNow());
    }

    [Fact]
    public void The_boosted_first_prize_wins_even_against_heavier_chests()
    {
        // Chest 2 weighs 150, more than the boost's 100: the first opening still yields the first prize.
        var service = Service();
        service.CollectKey(false);
        service.CollectKey(false);
        service.CollectKey(false);
        Assert.Equal("ThemeSet_3", service.OpenChest()!.currencyId);
    }

    /// <summary>
    /// Chest 1 weighs 50 and chest 2 only 5. The boost names chest 1 by its id regardless of
    /// weight; without it the lighter chest 2 is the main prize, which is Bone.
    /// </summary>
    [Theory]
    [InlineData(true, "ThemeSet_3")]
    [InlineData(false, "Bone")]
    public void The_main_prize_is_the_first_prize_while_boosted_else_the_lightest_chests(bool boost, string expected)
    {
        var room = new ChestRoomModelData
        {
            _openBestRewardOnce = boost,
            _firstPrizeId = 1,
            _chests = [new ChestDropReward(1, 50, new CurrencyReward("ThemeSet_3", 1)), new ChestDropReward(2, 5, new CurrencyReward("Bone", 77))],
        };
        Assert.Equal(expected, Service(room).GetMainReward()!.currencyId);
    }

    [Fact]
    public void A_framework_currency_the_player_holds_is_passed_over_and_unknown_ids_give_the_default()
    {
        var service = Service();
        // Chest 2 lists Bone first and "101" second, and the second is given while the player
        // holds none of it. With a balance of 1 it is skipped and the 300 Bone remain.
        Assert.Equal("101", service.GetCurrencyReward(2).currencyId);
        _wallet.Balances[Gems] = 1;
        Assert.Equal(("Bone", 300), (service.GetCurrencyReward(2).currencyId, service.GetCurrencyReward(2).count));
        // A set prize never counts as collected.
        Assert.Equal("ThemeSet_3", service.GetCurrencyReward(1).currencyId);

        // No chest has id 42, so the room's default reward of 10 Bone is returned and an error is
        // logged instead of an exception.
        Assert.Equal(("Bone", 10), (service.GetCurrencyReward(42).currencyId, service.GetCurrencyReward(42).count));
        Assert.Contains("ChestRewards with id: 42 not exist!", Logs.OfType(LogType.Error));
    }

    /// <summary>
    /// Level 0 drops nothing although it divides evenly, and a key drop level of 0 behaves like 1,
    /// so level 5 drops a key.
    /// </summary>
    [Theory]
    [InlineData(3, 0, false)]
    [InlineData(3, 3, true)]
    [InlineData(3, 6, true)]
    [InlineData(3, 4, false)]
    [InlineData(6, 3, false)]
    [InlineData(1, 7, true)]
    [InlineData(0, 5, true)]
    public void A_key_drops_on_multiples_of_the_key_drop_level(int keyDropLevel, int level, bool drops)
    {
        var service = Service(Room(keyDropLevel: keyDropLevel));
        Assert.Equal(drops, service.CanDropKey(level));
        // This overload hands the key drop level to the caller's own rule, raised to at least 1. A
        // setting of 0 therefore arrives as 1.
        Assert.True(service.CanDropKey(l => l == Math.Max(1, keyDropLevel)));
        service.Model!.Enabled = false;
        Assert.False(service.CanDropKey(_ => true));
    }

    [Fact]
    public void Keys_for_an_advertisement_refill_the_room_while_reopens_are_left()
    {
        var service = Service(Room(reopens: 1));
        var answers = new List<bool>();
        // The advertisement does not succeed yet, so the answer is false and no reopen is used up.
        // The second call takes the only one, and the third is refused even though the
        // advertisement would succeed.
        service.ShowChestsForReward(answers.Add);
        _ads.RewardedSucceeds = true;
        service.ShowChestsForReward(answers.Add);
        service.ShowChestsForReward(answers.Add);

        Assert.Equal([false, true, false], answers);
        Assert.Equal(1, service.CurrentReopenCount());
        Assert.False(service.CanReopenChest());
        Assert.True(service.CanOpenChestNow());
        Assert.Equal(3, Preferences.GetInt(ChestRoomModel.TotalKeysPref, -1));
        service.ResetReopenChest();
        Assert.True(service.CanReopenChest());
    }

    [Fact]
    public void A_reset_empties_the_keys_and_a_new_model_refills_the_table_with_the_boost_until_the_first_opening()
    {
        var service = Service();
        service.CollectKey(true);
        service.ResetKeys();
        Assert.Equal(0, Preferences.GetInt(ChestRoomModel.TotalKeysPref, -1));

        var other = SceneObject.Create("Other", null, static o => o.AddComponent<ChestRoomModel>()).GetComponent<ChestRoomModel>()!;
        var room = Room();
        // Chest 9 now holds the boosted first prize, 50 Bone. The data is assigned before
        // SetModel, which fills the loot table from it.
        room._firstPrizeId = 9;
        other.Data = room;
        service.SetModel(other);
        Assert.Equal(("Bone", 50), (service.GetMainReward()!.currencyId, service.GetMainReward()!.count));
        for (var i = 0; i < 3; i++) service.CollectKey(true);
        Assert.Equal(50, service.OpenChest()!.count);
        Assert.True(service.IsBestRewardOpened());

        // Once a chest has been opened no later room is boosted.
        service.SetModel(service.GetComponent<ChestRoomModel>()!);
        // The weight is the 5 from the room data, not the boost's 100: the chest opened under the
        // other model already used up the boost.
        Assert.Equal(5f, Weight(service, 1));
    }

    /// <summary>
    /// Reads the weight from the live loot table rather than the room data, so it shows boosts and
    /// dropped prizes. Single throws if an id is missing or was added twice by a refill.
    /// </summary>
    private static float Weight(ChestRoomService service, int id) =>
        service.GetComponent<LootDropTable>()!.Table.lootDropItems.Single(i => i.id == id).probabilityWeight;
}
