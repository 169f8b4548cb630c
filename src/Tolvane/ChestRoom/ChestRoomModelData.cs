using Engine;
using Quorvix.Currency;

namespace Game.ChestRoom;

/// <summary>
/// The authored values of a chest room (a data asset under "ChestRooms/"). Read back they are brought into range:
/// a key drop level of 0 or less becomes 1, a negative reopen count 0, and the room type is parsed from its name
/// (ignoring case; an unknown name is <see cref="ChestRoomType.Collect3Keys"/>).
/// </summary>
[Serializable]
public sealed class ChestRoomModelData : DataAsset
{
    public bool _openBestRewardOnce = true;
    public int _minKeysToOpen = 3;
    public int _keyDropLevel = 1;
    public int _maxReopenChestRoomCount;
    public ChestDropReward[] _chests = [];
    public string _chestRoomTypeId = nameof(ChestRoomType.Collect3Keys);
    public int _firstPrizeId;
    public CurrencyReward _defaultReward = new();

    [NonSerialized] private ChestRoomType _chestType;

    public ChestRoomType ChestRoomType => _chestType;

    public void OnAfterDeserialize()
    {
        if (_keyDropLevel <= 0) _keyDropLevel = 1;
        if (_maxReopenChestRoomCount < 0) _maxReopenChestRoomCount = 0;
        _chests ??= [];
        _defaultReward ??= new CurrencyReward();
        _chestType = Enum.TryParse<ChestRoomType>(_chestRoomTypeId, ignoreCase: true, out var type) && Enum.IsDefined(type) && !int.TryParse(_chestRoomTypeId, out _)
            ? type
            : ChestRoomType.Collect3Keys;
    }

    protected override void OnLoaded() => OnAfterDeserialize();
}
