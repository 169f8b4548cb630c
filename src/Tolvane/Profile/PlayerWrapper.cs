using Engine;
using Quorvix;
using Quorvix.Currency;
using Quorvix.Saves;

namespace Tolvane;

/// <summary>
/// Owns the player profile and is its only writer; the rest of the game reads and changes the profile through it.
/// Made once, when the boot scene builds the game's container, with the four catalogue assets; it takes the save
/// service from the registry then, so that service must be loaded before the boot scene.
/// </summary>
public sealed class PlayerWrapper
{
    public const string uniqueKey = "test-23";
    public const string LevelCounterPref = "level_counter";

    private readonly ISaveService? _saveService;
    private readonly PlayerModel _playerModel = new();
    private readonly AttributeStorage _attributeStorage;
    private readonly WearSetStorage _wearSetStorage;
    private readonly AnimalStorage _animalStorage;
    private readonly SkinSequenceStorage _skinSequenceStorage;
    private WearSetData _currentWearSet = new() { Type = WearSetType.Standart };
    private ObjectTemplate? _playerView;

    public PlayerWrapper(AttributeStorage attributeStorage, WearSetStorage wearSetStorage, AnimalStorage animalStorage, SkinSequenceStorage skinSequenceStorage)
    {
        _attributeStorage = attributeStorage ?? throw new ArgumentNullException(nameof(attributeStorage));
        _wearSetStorage = wearSetStorage ?? throw new ArgumentNullException(nameof(wearSetStorage));
        _animalStorage = animalStorage ?? throw new ArgumentNullException(nameof(animalStorage));
        _skinSequenceStorage = skinSequenceStorage ?? throw new ArgumentNullException(nameof(skinSequenceStorage));
        _saveService = ServiceLocator.Get<ISaveService>();

        if (Application.IsDebugBuild || Application.IsDevRun) CheckStorages();

        if (_saveService is null) Log.Error("!!!! Save Service null");
        else _saveService.RegisterAndLoad(uniqueKey, _playerModel);

        if (_playerModel.WearSetModel is null && _saveService?.LoadSave(uniqueKey) is not null)
        {
            // A stored profile whose outfit could not be read keeps the rest: a new profile would cost the player everything.
            Log.Warning("PlayerWrapper: the saved profile's outfit could not be read; wearing the first Standart set");
            _playerModel.WearSetModel = new WearSetModel(StandartSet());
        }

        if (_playerModel.WearSetModel is null)
        {
            Log.Error("!!!! Empty Player Model");
            StartInitialize();
            LinkWallet();
            return;
        }

        // The profile's counter was written with its level index; the preference may lag behind a kill.
        if (_playerModel.LevelCounter >= 0) Preferences.SetInt(LevelCounterPref, _playerModel.LevelCounter);
        else if (Preferences.GetInt(LevelCounterPref, -1) < 0) Preferences.SetInt(LevelCounterPref, _playerModel.LevelIndex);
        _playerModel.LevelCounter = Preferences.GetInt(LevelCounterPref, _playerModel.LevelIndex);
        AddMissingBalances();
        _currentWearSet = RebuildWornSet(_playerModel.WearSetModel);
        RestoreBreed();
        LinkWallet();
    }

    /// <summary>The profile's Bone and Heart as the framework wallet holds them (its currencies configured with those names).</summary>
    public IReadOnlyList<ProfileBalance> WalletBalances { get; private set; } = [];

    /// <summary>A balance entry after it changed.</summary>
    public event Action<Currency>? CurrencyChanged;

    /// <summary>The breed worn changed.</summary>
    public event Action? ViewUpdated;

    /// <summary>The outfit worn changed.</summary>
    public event Action? WearSetUpdated;

    /// <summary>The outfit worn.</summary>
    public WearSetData CurrentWearSet
    {
        get => _currentWearSet;
        set => _currentWearSet = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The pet template of the breed worn; null when the catalogue has none for it.</summary>
    public ObjectTemplate? PlayerView
    {
        get => _playerView;
        set => _playerView = value;
    }

    public PlayerModel PlayerModel => _playerModel;

    /// <summary>The balance of the first entry of <paramref name="type"/>; 0 and an error when there is none.</summary>
    public int CurrentCurrencyValue(CurrencyType type)
    {
        foreach (var balance in _playerModel.AccountBalances)
        {
            if (balance.Type == type) return balance.Value;
        }
        Log.ErrorFormat("Failed Currency type {0}", type);
        return 0;
    }

    /// <summary>
    /// Adds the signed amount to every balance entry of its type. No lower bound and no save: payers test
    /// <see cref="CurrentCurrencyValue"/> first and save afterwards.
    /// </summary>
    public void ChangeCurrency(Currency currency)
    {
        ArgumentNullException.ThrowIfNull(currency);
        foreach (var balance in _playerModel.AccountBalances)
        {
            if (balance.Type != currency.Type) continue;
            balance.Value += currency.Value;
            CurrencyChanged?.Invoke(balance);
        }
    }

    /// <summary>Marks an entry as owned (once) and writes the profile at once: a purchase or a claim must survive a kill.</summary>
    public void RegisterAttribute(AttributeId attributeId)
    {
        ArgumentNullException.ThrowIfNull(attributeId);
        if (!CheckAttributeIsBought(attributeId)) _playerModel.AttributesByBought = [.. _playerModel.AttributesByBought, attributeId];
        SaveModel(true);
    }

    /// <summary>True when some owned id contains <paramref name="attributeId"/>.</summary>
    public bool CheckAttributeIsBought(AttributeId attributeId) => ContainsEqual(_playerModel.AttributesByBought, attributeId);

    /// <summary>
    /// Starts the countdown of rewarded advertisements owed for an entry. Callers lower the returned entry's
    /// <see cref="AttributeAndRewardedLostCount.LostCount"/> in place and save.
    /// </summary>
    public AttributeAndRewardedLostCount RegisterReward(AttributeId attributeId, int count)
    {
        var entry = new AttributeAndRewardedLostCount(attributeId, count);
        _playerModel.AttributeAndRewardedLostCounts = [.. _playerModel.AttributeAndRewardedLostCounts, entry];
        SaveModel(false);
        return entry;
    }

    /// <summary>The first countdown entry of <paramref name="attributeId"/>, or null.</summary>
    public AttributeAndRewardedLostCount? GetAttributeLostReward(AttributeId attributeId)
    {
        foreach (var entry in _playerModel.AttributeAndRewardedLostCounts)
        {
            if (entry.AttributeId.Equals(attributeId)) return entry;
        }
        return null;
    }

    /// <summary>Queues a passed-over skin to be offered again later (once).</summary>
    public void RegisterToSkinQueue(AttributeId attributeId)
    {
        ArgumentNullException.ThrowIfNull(attributeId);
        if (!ContainsEqual(_playerModel.SkinQueue, attributeId)) _playerModel.SkinQueue = [.. _playerModel.SkinQueue, attributeId];
        SaveModel(false);
    }

    /// <summary>Takes a claimed skin out of the queue of passed-over skins.</summary>
    public void RemoveFromSkinQueue(AttributeId attributeId)
    {
        ArgumentNullException.ThrowIfNull(attributeId);
        var kept = _playerModel.SkinQueue.Where(q => !q.Equals(attributeId)).ToArray();
        if (kept.Length == _playerModel.SkinQueue.Length) return;
        _playerModel.SkinQueue = kept;
        SaveModel(false);
    }

    /// <summary>Equips an entry: a breed, a set or a single item.</summary>
    public void ChangeView(AttributeId attributeId)
    {
        ArgumentNullException.ThrowIfNull(attributeId);
        if (attributeId.isAnimalID) ChangePlayerView(attributeId);
        else if (attributeId.isSetID) ChangeWearSet(attributeId);
        else ChangeAttribute(attributeId);
    }

    public void ChangePlayerView(AttributeId attributeId)
    {
        ArgumentNullException.ThrowIfNull(attributeId);
        ChangePlayerView(attributeId.AnimalType);
    }

    /// <summary>Wears a breed; one the catalogue lacks falls back to <see cref="AnimalType.Cat_1"/>.</summary>
    public void ChangePlayerView(AnimalType animalType)
    {
        if (_animalStorage.GetAnimalByType(animalType) is null)
        {
            Log.ErrorFormat("Broke item id: {0} +\n {1}", new AttributeId(animalType), $"the catalogue has no breed {animalType}");
            animalType = AnimalType.Cat_1;
        }
        _playerView = _animalStorage.GetViewByAnimalType(animalType);
        _playerModel.AnimalType = animalType;
        SaveModel(true);
        ViewUpdated?.Invoke();
    }

    /// <summary>Wears the first catalogue set of the id's type; one the catalogue lacks falls back to the first <see cref="WearSetType.Standart"/> set.</summary>
    public void ChangeWearSet(AttributeId attributeId)
    {
        ArgumentNullException.ThrowIfNull(attributeId);
        var set = _wearSetStorage.GetFirstWearSetByWearType(attributeId.SubType);
        if (set is null)
        {
            Log.ErrorFormat("Broke item id: {0} +\n {1}", attributeId, $"the catalogue has no set {attributeId.SubType}");
            set = StandartSet();
        }
        _currentWearSet = set;
        SaveModel(true);
        WearSetUpdated?.Invoke();
    }

    /// <summary>
    /// Puts one single item on: the outfit becomes the player's own mix (a copy; the catalogue set never
    /// changes) and every slot of the item's type takes it. An item the outfit has no slot for changes nothing.
    /// </summary>
    public void ChangeAttribute(AttributeId attributeId)
    {
        ArgumentNullException.ThrowIfNull(attributeId);
        if (_currentWearSet.Type != WearSetType.Unique)
            _currentWearSet = new WearSetData { Type = WearSetType.Unique, AttributesData = [.. _currentWearSet.AttributesData] };
        var item = _attributeStorage.GetAttributeById(attributeId);
        if (item is null) Log.Warning($"PlayerWrapper: the catalogue has no item {attributeId.Value}");
        else
        {
            var list = _currentWearSet.AttributesData;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i]?.AttributeModel.OutfitType == item.AttributeModel.OutfitType) list[i] = item;
            }
        }
        SaveModel(false);
        WearSetUpdated?.Invoke();
    }

    /// <summary>Rebuilds the saved outfit from <see cref="CurrentWearSet"/> and asks for a save: delayed, or now when forced.</summary>
    public void SaveModel(bool forceSaveNow)
    {
        _playerModel.WearSetModel = new WearSetModel(_currentWearSet);
        _saveService?.Save(forceSaveNow);
    }

    /// <summary>Makes a new profile. Nothing is owned: the starting set and breed are worn, not bought.</summary>
    public void StartInitialize()
    {
        _playerModel.LevelIndex = 0;
        _playerModel.AnimalType = AnimalType.Cat_1;
        _playerModel.SkinAttributeId = FirstSkinId();
        _playerModel.Progression01 = 0f;
        _playerModel.AttributesByBought = [];
        _playerModel.SkinQueue = [];
        _playerModel.AttributeAndRewardedLostCounts = [];
        _playerModel.IsSound = true;
        _playerModel.IsVibration = true;
        _playerModel.AccountBalances = [new Currency(CurrencyType.Bone, 0), new Currency(CurrencyType.Heart, 0)];
        _currentWearSet = StandartSet();
        _playerView = _animalStorage.GetViewByAnimalType(AnimalType.Cat_1);
        _playerModel.WearSetModel = new WearSetModel(_currentWearSet);
        Preferences.SetInt(LevelCounterPref, 0);
        _playerModel.LevelCounter = 0;
        _saveService?.Save(false);
    }

    /// <summary>Drops every handler of <see cref="ViewUpdated"/> and <see cref="WearSetUpdated"/> (not of <see cref="CurrencyChanged"/>).</summary>
    public void Unsubscribe()
    {
        ViewUpdated = null;
        WearSetUpdated = null;
    }

    private static bool ContainsEqual(AttributeId[] ids, AttributeId query)
    {
        foreach (var id in ids)
        {
            if (id.Equals(query)) return true;
        }
        return false;
    }

    private AttributeId FirstSkinId() =>
        _skinSequenceStorage.OrderedSkins.Count > 0 ? _skinSequenceStorage.OrderedSkins[0].AttributeId : new AttributeId();

    private WearSetData StandartSet()
    {
        if (_wearSetStorage.GetFirstWearSetByWearType(WearSetType.Standart) is { } set) return set;
        Log.Error("PlayerWrapper: the catalogue has no Standart set; wearing nothing");
        return new WearSetData { Type = WearSetType.Standart };
    }

    private WearSetData RebuildWornSet(WearSetModel saved)
    {
        if (saved.Type == WearSetType.Unique)
        {
            var own = new WearSetData { Type = WearSetType.Unique };
            foreach (var id in saved.AttributesId ?? [])
            {
                if (id is not null && _attributeStorage.GetAttributeById(id) is { } item) own.AttributesData.Add(item);
                else Log.Warning($"PlayerWrapper: the saved outfit names the item {id?.Value}, which the catalogue no longer has; it is left out");
            }
            return own;
        }
        if (_wearSetStorage.GetFirstWearSetByWearType(saved.Type) is { } set) return set;
        Log.Warning($"PlayerWrapper: the saved outfit is the set {saved.Type}, which the catalogue no longer has; wearing the first Standart set");
        return StandartSet();
    }

    private void RestoreBreed()
    {
        if (_animalStorage.GetAnimalByType(_playerModel.AnimalType) is null)
        {
            Log.Warning($"PlayerWrapper: the saved breed {_playerModel.AnimalType} is not in the catalogue; wearing Cat_1");
            _playerModel.AnimalType = AnimalType.Cat_1;
        }
        _playerView = _animalStorage.GetViewByAnimalType(_playerModel.AnimalType);
    }

    // The framework's payers and prices (store packs, gifts, exchanges, promotions) reach the profile's own balances
    // through the wallet; what the wallet took in before the profile was read moves in here now.
    private void LinkWallet()
    {
        if (ServiceLocator.Get<ICurrencyManager>(withoutWarnings: true) is not CurrencyService { IsLoaded: true } wallet) return;
        var balances = new List<ProfileBalance>();
        foreach (var type in (ReadOnlySpan<CurrencyType>)[CurrencyType.Bone, CurrencyType.Heart])
        {
            if (wallet.LinkedCurrencies(type.ToString()).Count == 0) continue;
            var balance = new ProfileBalance(this, type);
            wallet.Link(balance);
            balances.Add(balance);
        }
        WalletBalances = balances;
    }

    // A damaged record without these entries would leave the wallet unusable for good.
    private void AddMissingBalances()
    {
        _playerModel.AccountBalances ??= [];
        foreach (var type in (ReadOnlySpan<CurrencyType>)[CurrencyType.Bone, CurrencyType.Heart])
        {
            if (_playerModel.AccountBalances.Any(b => b is not null && b.Type == type)) continue;
            Log.Warning($"PlayerWrapper: the saved profile has no {type} balance; it starts at 0");
            _playerModel.AccountBalances = [.. _playerModel.AccountBalances, new Currency(type, 0)];
        }
        _playerModel.AccountBalances = [.. _playerModel.AccountBalances.Where(static b => b is not null)];
    }

    private void CheckStorages()
    {
        Log.Info("Check storages //////////////");
        var failed = false;
        for (var i = 0; i < _attributeStorage.AttributesData.Count; i++)
        {
            if (_attributeStorage.AttributesData[i] is not null) continue;
            Log.WarningFormat("Empty Attribute - index: {0}", i);
            failed = true;
        }
        for (var i = 0; i < _wearSetStorage.WearSetData.Count; i++)
        {
            var set = _wearSetStorage.WearSetData[i];
            if (set is null)
            {
                Log.WarningFormat("Empty WearSet - index: {0}", i);
                failed = true;
                continue;
            }
            if (set.AttributesData is null)
            {
                Log.WarningFormat("Empty WearSet AttributeData - index: {0}", i);
                failed = true;
                continue;
            }
            for (var j = 0; j < set.AttributesData.Count; j++)
            {
                var item = set.AttributesData[j];
                var id = item?.AttributeModel.AttributeId ?? new AttributeId();
                if (id.isEmpty)
                {
                    Log.WarningFormat("Empty Attribute WearSet AttributeData - index: {0} item: {1} attributeId: {2}", i, j, id);
                    failed = true;
                }
                if (item?.AttributeModel.View is null)
                {
                    Log.WarningFormat("Empty View WearSet AttributeData - index: {0} item: {1} attributeId: {2}", i, j, id);
                    failed = true;
                }
            }
        }
        if (failed) Log.Warning("FAILED CHECK");
        else Log.Info("SUCESFULL CHECK");
    }
}
