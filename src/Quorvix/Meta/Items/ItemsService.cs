/*
 * Turns the configured catalogue into live item models and keeps their counts in step with one
 * save record. Loading builds the models, lets the save service fill the record, then copies
 * counts from record to models, or from the start list when none were given yet. After that the
 * flow reverses: a model announces a change through a static event, and the handler copies its
 * count into the record and requests a save.
 */
using Engine;
using Quorvix.Saves;

namespace Quorvix.Items;

/// <summary>
/// The items' inventory: one live model per catalogue entry, the start counts given once to a new player (written
/// at once), and every later count change kept in the saved record "items_data" with a delayed save.
/// </summary>
[ServiceBind(typeof(IItemsService))]
public class ItemsService : ServiceWithConfig<MainItemsConfig>, IItemsService
{
    public const string ItemsSaveDataKey = "items_data";

    [InjectService] private ISaveService? _saveService = null;

    private readonly ItemSaveData _saveData = new();
    private readonly Dictionary<string, ItemModel> _allItems = new(StringComparer.Ordinal);
    /// <summary>
    /// Keeps catalogue order, which a dictionary does not promise.
    /// </summary>
    private readonly List<ItemModel> _ordered = [];
    private bool _subscribed;

    public ItemsPack[] AllItemsPacks => Config?.ItemPacks ?? [];

    public List<ItemModel> AllItems => [.. _ordered];

    /// <summary>The saved record, for reading.</summary>
    public ItemSaveData SaveData => _saveData;

    public ItemsPack? GetItemsPack(string id)
    {
        foreach (var pack in AllItemsPacks)
        {
            if (pack is not null && pack.ID == id) return pack;
        }
        return null;
    }

    public ItemModel? GetItem(string id) => id is not null && _allItems.TryGetValue(id, out var item) ? item : null;

    public override void Load()
    {
        Log.Info("ItemsService: Load", this);
        LoadServiceConfig();
        // A repeated load builds new models; one held from before is no longer looked up, so its
        // changes do not reach the record.
        _allItems.Clear();
        _ordered.Clear();
        foreach (var item in Config?.Items ?? [])
        {
            if (item is null) continue;
            var model = new ItemModel(item);
            if (!_allItems.TryAdd(model.ID, model))
            {
                Log.Error("ItemsService: the item id '" + model.ID + "' is configured twice; the first entry is kept", this);
                continue;
            }
            _ordered.Add(model);
        }
        // Must come before Restore, which reads the start flag and counts from this record.
        if (_saveService is null) Log.Warning("ItemsService: no save service; counts are not kept", this);
        else _saveService.RegisterAndLoad(ItemsSaveDataKey, _saveData);
        Restore();
        ServiceLoadingComplete();
        // Last, so the counts set while loading request no saves.
        if (!_subscribed)
        {
            ItemModel.OnCountChanged += OnCountChanged;
            _subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        // The event is static, so a handler left on it would keep this destroyed service reachable
        // and still called.
        if (_subscribed) ItemModel.OnCountChanged -= OnCountChanged;
        _subscribed = false;
        base.OnDestroy();
    }

    private void Restore()
    {
        _saveData.items ??= [];
        if (_saveData.startItemsInited)
        {
            // An item added to the catalogue after the start counts were given has no entry here,
            // so it stays at 0 even if StartItems lists it.
            foreach (var saved in _saveData.items)
            {
                // A saved id the catalogue no longer has is skipped and kept in the record.
                if (saved?.itemId is { } id && GetItem(id) is { } model) model.Count = saved.ItemCount;
            }
            return;
        }
        foreach (var model in _ordered)
        {
            model.Count = StartCount(model.ID);
            // Reads the count back from the model, whose setter clamps: a start count of -3 is
            // recorded as 0.
            Entry(model.ID).ItemCount = model.Count;
        }
        _saveData.startItemsInited = true;
        _saveService?.Save(true);
    }

    private int StartCount(string id)
    {
        // The first match wins: entries of 3 and then 5 for one id give 3.
        foreach (var start in Config?.StartItems ?? [])
        {
            if (start is not null && start.ID == id) return start.Count;
        }
        return 0;
    }

    private ItemDataVO Entry(string id)
    {
        foreach (var entry in _saveData.items)
        {
            if (entry is not null && entry.itemId == id) return entry;
        }
        var added = new ItemDataVO { itemId = id };
        _saveData.items.Add(added);
        return added;
    }

    private void OnCountChanged(string id)
    {
        // The id may come from a model this service does not hold; unknown ids are ignored.
        if (GetItem(id) is not { } model) return;
        Entry(id).ItemCount = model.Count;
        (ServiceLocator.Get<ISaveService>(withoutWarnings: true) ?? _saveService)?.Save(false);
    }
}
