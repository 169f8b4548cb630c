using Engine;
using Quorvix;
using Quorvix.Ads;
using Quorvix.Currency;
using Quorvix.LootDropSystem;
using Quorvix.Saves;
using Tolvane;

namespace Game.ChestRoom;

/// <summary>
/// The chest room service: keys picked up on the road (or three for a rewarded advertisement) open a room of
/// chests whose prizes come from the weighted table next to it, filled from the room's model. The first chest
/// opened after each start yields the model's first prize when the model asks for it. Registered under
/// <see cref="IChestRoomService"/>; it sits under the start-up loader with its model and table beside it.
/// </summary>
[ServiceBind(typeof(IChestRoomService))]
public sealed class ChestRoomService : Service, IChestRoomService
{
    public const int FirstPrizeBoostWeight = 100;

    /// <summary>The save document's record of the key count and the open flag.</summary>
    public const string SaveKey = "chest_room";

    [Serialized] private PLACE _reopenChestRoomPlace = PLACE.OpenChest;

    private int _reopenCount;
    private ChestRoomModel? _model;
    private LootDropTable? _lootDropTable;
    private int _currentCollectedKeys;
    private bool _canShowChestRoom;
    private FirstOpenReward _firstOpenChestReward = FirstOpenReward.None;
    private bool? _isBestRewardOpened;
    private ICurrencyManager? _currencyManager;
    private IAdsManager? _adsManager;
    private ISaveService? _saveService;
    private readonly ChestRoomSaveData _saved = new();

    public event Action? OnKeysChanged;

    public PLACE ReopenChestRoomPlace { get => _reopenChestRoomPlace; set => _reopenChestRoomPlace = value; }

    public ChestRoomModel? Model => _model;

    public int MinKeysToOpen => _model?.MinKeysToOpen ?? new ChestRoomModelData()._minKeysToOpen;

    private bool IsModelOn => _model is not null && _model.IsSwitchedOn;

    protected override void OnCreate() => _model = GetComponent<ChestRoomModel>();

    protected override void OnStart()
    {
        _currencyManager = ServiceLocator.Get<ICurrencyManager>();
        _adsManager = ServiceLocator.Get<IAdsManager>();
        base.OnStart();
    }

    public override void Load()
    {
        _currentCollectedKeys = Preferences.GetInt(ChestRoomModel.TotalKeysPref, 0);
        _canShowChestRoom = Preferences.GetInt(ChestRoomModel.CanOpenChestPrefKey, 0) == 1;
        // The preferences reach the disk only at pause and quit; the save document's record, written with every
        // prize, holds the count that belongs to the prizes on disk. A profile from before the record keeps the
        // preferences' count.
        _saveService = ServiceLocator.Get<ISaveService>();
        if (_saveService is not null)
        {
            _saveService.RegisterAndLoad(SaveKey, _saved);
            if (_saved.Keys >= 0)
            {
                _currentCollectedKeys = _saved.Keys;
                _canShowChestRoom = _saved.CanOpen;
            }
        }
        _lootDropTable = GetComponent<LootDropTable>();
        FillDropTable();
        base.Load();
    }

    public bool CanOpenChestNow() => IsModelOn && _canShowChestRoom;

    public int CurrentCollectedKeys() => _currentCollectedKeys;

    public void CollectKey(bool cache)
    {
        if (!IsModelOn) return;
        var min = _model!.MinKeysToOpen;
        if (_model.ChestRoomType == ChestRoomType.LevelReached)
        {
            _currentCollectedKeys = min;
            _canShowChestRoom = true;
        }
        else
        {
            _currentCollectedKeys = Math.Clamp(_currentCollectedKeys + 1, 0, Math.Max(0, min));
            _canShowChestRoom = _currentCollectedKeys == min;
        }
        if (cache) CacheData();
        OnKeysChanged?.Invoke();
    }

    /// <summary>
    /// Writes the key count and the open flag to the preferences and to the save record, and asks for a delayed
    /// save; whoever pays a prize for a spent key forces the save, which then carries both.
    /// </summary>
    public void CacheData() => CacheData(forceSave: false);

    private void CacheData(bool forceSave)
    {
        Preferences.SetInt(ChestRoomModel.TotalKeysPref, _currentCollectedKeys);
        Preferences.SetInt(ChestRoomModel.CanOpenChestPrefKey, _canShowChestRoom ? 1 : 0);
        _saved.Keys = _currentCollectedKeys;
        _saved.CanOpen = _canShowChestRoom;
        _saveService?.Save(forceSave);
    }

    public void ResetKeys()
    {
        _currentCollectedKeys = 0;
        _canShowChestRoom = false;
        FillDropTable();
        CacheData();
        OnKeysChanged?.Invoke();
    }

    public void SetModel(ChestRoomModel model)
    {
        _model = model ?? throw new ArgumentNullException(nameof(model));
        FillDropTable();
    }

    /// <summary>1000000 switches the chest-room screen off.</summary>
    public int MaxReopenCount() => _model?.MaxReopenChestRoomCount ?? 0;

    public int CurrentReopenCount() => _reopenCount;

    public void ResetReopenChest() => _reopenCount = 0;

    public bool CanReopenChest() => _reopenCount < MaxReopenCount();

    public bool IsBestRewardOpened() => _isBestRewardOpened ?? false;

    public bool CanDropKey(int level) => level != 0 && IsModelOn && level % _model!.KeyDropLevel == 0;

    public bool CanDropKey(Func<int, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return _model is not null && _model.Enabled && predicate(_model.KeyDropLevel);
    }

    /// <summary>The room's main prize: the first prize while the first-open boost is pending, else the lightest chest's.</summary>
    public CurrencyReward? GetMainReward()
    {
        if (!IsModelOn) return null;
        var id = _firstOpenChestReward == FirstOpenReward.Active ? _model!.FirstPrizeId : _lootDropTable?.GetMinDrop() ?? -1;
        return GetCurrencyReward(id);
    }

    /// <summary>Spends a key and draws the prize of one chest; null when the room cannot be opened now.</summary>
    public CurrencyReward? OpenChest()
    {
        if (!CanOpenChestNow() || _lootDropTable is null) return null;
        _currentCollectedKeys--;
        _canShowChestRoom = _currentCollectedKeys > 0;
        CacheData();
        // The boosted first prize drops for certain, whatever the other weights are.
        var id = _firstOpenChestReward == FirstOpenReward.Active ? _lootDropTable.DropItemById(_model!.FirstPrizeId) : _lootDropTable.DropItem();
        if (_isBestRewardOpened is null && _lootDropTable.LastDroppedId == _model!.FirstPrizeId) _isBestRewardOpened = true;
        _firstOpenChestReward = FirstOpenReward.Inactive;
        OnKeysChanged?.Invoke();
        return GetCurrencyReward(id);
    }

    public void ShowChestsForReward(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_reopenCount >= MaxReopenCount() || _adsManager is null || !_adsManager.IsAnyRewardedReady(_reopenChestRoomPlace))
        {
            callback(false);
            return;
        }
        _adsManager.ShowRewarded(_reopenChestRoomPlace, "", () =>
        {
            _reopenCount++;
            _canShowChestRoom = true;
            _currentCollectedKeys = MinKeysToOpen;
            // Keys paid for with an advertisement are on disk before the screen shows them.
            CacheData(forceSave: true);
            OnKeysChanged?.Invoke();
            callback(true);
        }, () => callback(false));
    }

    /// <summary>The prize of a loot id: the first extra prize not collected yet, else the chest's default prize.</summary>
    public CurrencyReward GetCurrencyReward(int id)
    {
        var chest = GetChest(id);
        if (chest is null)
        {
            Log.Error("ChestRewards with id: " + id + " not exist!");
            return _model?.DefaultReward ?? new CurrencyReward();
        }
        if (chest.ExtraRewardsList is not { Count: > 0 } extras) return chest.defaultReward;
        foreach (var extra in extras)
        {
            if (!ChestRewardCollected(extra)) return extra;
        }
        return chest.defaultReward;
    }

    private ChestDropReward? GetChest(int id) => _model?.Chests.FirstOrDefault(c => c.Id == id);

    // Only a framework currency the wallet already holds counts as collected; sets and the game's own wallet never do.
    private bool ChestRewardCollected(CurrencyReward reward)
    {
        if (IsGamePrize(reward.currencyId)) return false;
        if (!Enum.TryParse<CURRENCY>(reward.currencyId, ignoreCase: true, out var currency)) return false;
        return _currencyManager is not null && _currencyManager.GetCurrency(currency) > 0;
    }

    private static bool IsGamePrize(string currencyId) =>
        Enum.GetNames<WearSetType>().Contains(currencyId, StringComparer.OrdinalIgnoreCase)
        || Enum.GetNames<CurrencyType>().Contains(currencyId, StringComparer.OrdinalIgnoreCase);

    private void FillDropTable()
    {
        if (_lootDropTable is null) return;
        _lootDropTable.ClearDropTable();
        if (_model is not null)
        {
            var boost = _model.OpenBestRewardOnce && _firstOpenChestReward != FirstOpenReward.Inactive;
            var boosted = false;
            foreach (var chest in _model.Chests)
            {
                if (boost && !boosted && chest.Id == _model.FirstPrizeId)
                {
                    _lootDropTable.AddLootItem(chest.Id, FirstPrizeBoostWeight);
                    _firstOpenChestReward = FirstOpenReward.Active;
                    boosted = true;
                    continue;
                }
                _lootDropTable.AddLootItem(chest.Id, chest.Probability);
            }
        }
        _lootDropTable.RecalculateWeights();
    }
}
