/*
 * Tests the item service: loading the catalogue, giving start counts, saving changes and reading
 * typed item parameters. Each test registers a catalogue with Configure and then calls Launch,
 * which creates the service and steps one frame so that it loads. The shared fake save service
 * holds what was registered and stored, plus one flag for each save asked for. Restart turns the
 * registered data into stored JSON, so a second Launch reads it as a returning player would.
 */
using System.Globalization;
using Engine;
using Quorvix.Items;
using Quorvix.Saves;
using Quorvix.Testing;

namespace Quorvix.Tests.Items;

public sealed class ItemsServiceTests : FrameworkTest
{
    private readonly FakeSaveService _saves = new();
    /// <summary>
    /// Time.Culture is static, so the value found at construction is kept and put back in Dispose;
    /// otherwise the German culture set by one test would leak into others.
    /// </summary>
    private readonly CultureInfo _culture = Time.Culture;

    public ItemsServiceTests() => ServiceLocator.Bind<ISaveService>(_saves);

    public override void Dispose()
    {
        Time.Culture = _culture;
        base.Dispose();
    }

    /// <summary>
    /// Data pairs are kept in the given order and duplicates are not removed, which lets a test
    /// check which of two equal keys is read.
    /// </summary>
    private static Item Item(string id, bool noSave = false, params (string Key, string Value)[] data) =>
        new() { _id = id, DoNotSaveOnCountChange = noSave, DisplayName = id + " name", CustomData = [.. data.Select(d => new ItemKVDataVO { _key = d.Key, _value = d.Value })] };

    /// <summary>
    /// Must run before Launch, because the service reads its catalogue from this registry entry
    /// while it loads. An item without a start entry begins at 0.
    /// </summary>
    private static void Configure(Item[] items, params (string Id, int Count)[] start) =>
        ContentRegistry.Current.Register("ServiceConfigs/ItemsService", new MainItemsConfig
        {
            Items = items,
            StartItems = [.. start.Select(s => new ItemInfo { _id = s.Id, _count = s.Count })],
            ItemPacks = [new ItemsPack { _id = "starter", _displayName = "Starter", _items = [new ItemInfo { _id = "boost", _count = 2 }] }],
        });

    /// <summary>
    /// Registrations of an earlier service are cleared first, so the entry found afterwards belongs
    /// to the new one.
    /// </summary>
    private ItemsService Launch()
    {
        _saves.Registered.Clear();
        var service = new SceneObject("ItemsService").AddComponent<ItemsService>();
        Host.Step();
        Assert.True(service.IsLoaded);
        return service;
    }

    /// <summary>
    /// The data is serialised before the service is destroyed, and the save flags are cleared last,
    /// so later checks see just the saves of the next launch.
    /// </summary>
    private void Restart(ItemsService service)
    {
        _saves.Stored[ItemsService.ItemsSaveDataKey] = JsonRecord.ToJson(_saves.Registered[ItemsService.ItemsSaveDataKey]);
        EngineObject.Destroy(service.SceneObject);
        Host.Step();
        _saves.Saves.Clear();
    }

    [Fact]
    public void A_new_player_gets_the_start_counts_once_written_at_once_and_kept_after_a_restart()
    {
        Configure([Item("boost"), Item("shield")], ("boost", 3));
        var service = Launch();
        Assert.Equal([3, 0], service.AllItems.Select(i => i.Count));
        Assert.Equal(["boost", "shield"], service.SaveData.items.Select(i => i.itemId));
        Assert.True(service.SaveData.startItemsInited);
        // Granting the start items asks for a single save with the flag true; the ordinary count
        // change further down adds one with the flag false.
        Assert.Equal([true], _saves.Saves);

        service.GetItem("boost")!.Count = 1;
        Assert.Equal([true, false], _saves.Saves);
        Restart(service);
        var again = Launch();
        Assert.Equal(1, again.GetItem("boost")!.Count);
        // The counts set while loading ask for no save.
        Assert.Empty(_saves.Saves);
        Assert.Equal("starter", again.GetItemsPack("starter")!.ID);
        Assert.Null(again.GetItemsPack("none"));
        Assert.Null(again.GetItem("none"));
    }

    [Fact]
    public void A_count_never_goes_below_zero_and_an_unchanged_count_announces_nothing()
    {
        Configure([Item("boost")]);
        var service = Launch();
        var announced = new List<string>();
        // Subscribing after Launch leaves out anything announced while loading. The two
        // assignments below then yield one announcement: setting 0 over 0 adds none.
        ItemModel.OnCountChanged += announced.Add;
        var boost = service.GetItem("boost")!;
        boost.Count = -5;
        Assert.Equal(0, boost.Count);
        boost.Count = 0;
        Assert.Equal(["boost"], announced);
    }

    [Fact]
    public void An_item_that_keeps_its_changes_in_memory_is_saved_only_by_ForceSave()
    {
        Configure([Item("boost", noSave: true)]);
        var service = Launch();
        _saves.Saves.Clear();
        var boost = service.GetItem("boost")!;
        // The model now holds 4 while the save record still holds 0; ForceSave copies the count
        // into the record and asks for the save.
        boost.Count = 4;
        Assert.Empty(_saves.Saves);
        Assert.Equal(0, service.SaveData.items.Single().ItemCount);
        boost.ForceSave();
        Assert.Equal([false], _saves.Saves);
        Assert.Equal(4, service.SaveData.items.Single().ItemCount);
    }

    [Fact]
    public void A_saved_id_the_catalogue_no_longer_has_is_skipped_and_kept()
    {
        Configure([Item("boost")]);
        // The flag startItemsInited marks a returning player, so the stored counts are used. The
        // record "old" has no catalogue item: it gets no model, but it must survive the next
        // change with its 7 and its place in the list.
        _saves.Stored[ItemsService.ItemsSaveDataKey] = "{\"startItemsInited\":true,\"items\":[{\"itemId\":\"old\",\"ItemCount\":7},{\"itemId\":\"boost\",\"ItemCount\":2}]}";
        var service = Launch();
        Assert.Equal(2, service.GetItem("boost")!.Count);
        Assert.Null(service.GetItem("old"));
        service.GetItem("boost")!.Count = 5;
        Assert.Equal([("old", 7), ("boost", 5)], service.SaveData.items.Select(i => (i.itemId, i.ItemCount)));
    }

    [Fact]
    public void Of_two_items_with_one_id_the_first_is_kept()
    {
        // The two "boost" items differ in "speed", so reading 1 shows that the first was kept; the
        // duplicate is reported as an error that names the id.
        Configure([Item("boost", data: ("speed", "1")), Item("boost", data: ("speed", "2")), Item("shield")], ("boost", 1));
        var service = Launch();
        Assert.Equal(["boost", "shield"], service.AllItems.Select(i => i.ID));
        Assert.Equal(1, service.GetItem("boost")!.GetInt("speed"));
        Assert.Contains(Logs.OfType(LogType.Error), l => l.Contains("boost", StringComparison.Ordinal));
    }

    [Fact]
    public void Parameters_read_the_same_under_every_culture()
    {
        // German number format uses a comma for decimals, so parsing "1.5" with it would not give
        // 1.5. The doubled "speed" key also shows that the first value is read, not the 9.
        Time.Culture = CultureInfo.GetCultureInfo("de-DE");
        Configure([Item("boost", data: [("speed", "1.5"), ("speed", "9"), ("level", "12"), ("word", "x"), ("currency", "Vip"), ("place", "Shop"), ("odd", "Nowhere")])]);
        var boost = Launch().GetItem("boost")!;
        Assert.Equal(1.5f, boost.GetFloat("speed"));
        // Fallbacks differ by type: unreadable text gives 0 as a float and -1 as an integer, and a
        // missing integer is -1 too. A missing currency or placement gives null, while a placement
        // name that does not exist gives Loading.
        Assert.Equal(0f, boost.GetFloat("word"));
        Assert.Equal(12, boost.GetInt("level"));
        Assert.Equal(-1, boost.GetInt("word"));
        Assert.Equal(-1, boost.GetInt("missing"));
        Assert.Equal(CURRENCY.Vip, boost.GetCurrency("currency"));
        Assert.Null(boost.GetCurrency("missing"));
        Assert.Equal(PLACE.Shop, boost.GetPlacement("place"));
        Assert.Equal(PLACE.Loading, boost.GetPlacement("odd"));
        Assert.Null(boost.GetPlacement("missing"));
        Assert.Equal("boost name", boost.DisplayName);
        Assert.Null(boost.GetItemConfig<BaseItemDataConfig>());
    }

    [Fact]
    public void A_destroyed_service_no_longer_follows_the_counts()
    {
        Configure([Item("boost")]);
        var service = Launch();
        var boost = service.GetItem("boost")!;
        EngineObject.Destroy(service.SceneObject);
        Host.Step();
        _saves.Saves.Clear();
        // The model outlives its service and can still be changed; the empty save list shows that
        // the destroyed service has stopped listening.
        boost.Count = 3;
        Assert.Empty(_saves.Saves);
    }
}
