using Engine;
using Quorvix.Currency;

namespace Game.ChestRoom;

/// <summary>
/// A chest room's configuration, next to the chest-room service or on any object handed over with
/// <see cref="IChestRoomService.SetModel"/>. It counts as switched on while the component is enabled;
/// the <see cref="Enabled"/> field is a separate switch that only the key-drop predicate reads.
/// </summary>
public sealed class ChestRoomModel : Component
{
    public const int MaxReopenPerChestRoom = 2;
    public const string TotalKeysPref = "total-chestroom-keys-prefdata";
    public const string CanOpenChestPrefKey = "chestroom-canopen-prefdata";

    /// <summary>Read only by <see cref="IChestRoomService.CanDropKey(Func{int, bool})"/>.</summary>
#pragma warning disable CA1051 // the authored switch is a field, beside the component's own enabled state
    public new bool Enabled = true;
#pragma warning restore CA1051

    [Serialized] private ChestRoomModelData _data = Normalised(new ChestRoomModelData());

    /// <summary>The authored values; assigning brings them into range.</summary>
    public ChestRoomModelData Data
    {
        get => _data;
        set => _data = Normalised(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>True while the component is enabled and its object active.</summary>
    public bool IsSwitchedOn => !IsDestroyed && IsActiveAndEnabled;

    public bool OpenBestRewardOnce => _data._openBestRewardOnce;

    public int MinKeysToOpen => _data._minKeysToOpen;

    public int KeyDropLevel => _data._keyDropLevel;

    public int MaxReopenChestRoomCount => _data._maxReopenChestRoomCount;

    public IReadOnlyList<ChestDropReward> Chests => _data._chests;

    public ChestRoomType ChestRoomType => _data.ChestRoomType;

    public int FirstPrizeId => _data._firstPrizeId;

    public CurrencyReward DefaultReward => _data._defaultReward;

    private static ChestRoomModelData Normalised(ChestRoomModelData data)
    {
        data.OnAfterDeserialize();
        return data;
    }
}
