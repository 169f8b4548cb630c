using Quorvix.Currency;

namespace Game.ChestRoom;

/// <summary>
/// The chest room: counts keys, says when the room may be opened and draws each chest's prize from a weighted
/// table. The key count and the open flag live in the preferences and in the save document's "chest_room" record.
/// </summary>
public interface IChestRoomService
{
    /// <summary>Raised after every change of the key count or the open flag.</summary>
    event Action? OnKeysChanged;

    void ResetKeys();

    /// <summary>Refills the keys for a rewarded advertisement while reopens are left; the callback says whether it did.</summary>
    void ShowChestsForReward(Action<bool> callback);

    /// <summary>True when the model is switched on and <paramref name="level"/> is a multiple of the key drop level.</summary>
    bool CanDropKey(int level);

    /// <summary>The predicate applied to the key drop level, unless the model's own switch is off.</summary>
    bool CanDropKey(Func<int, bool> predicate);

    bool CanOpenChestNow();

    void CollectKey(bool cache);

    void CacheData();

    void ResetReopenChest();

    void SetModel(ChestRoomModel model);

    int MaxReopenCount();

    bool IsBestRewardOpened();

    int CurrentReopenCount();

    bool CanReopenChest();

    CurrencyReward? GetMainReward();

    CurrencyReward? OpenChest();

    int CurrentCollectedKeys();

    /// <summary>The keys that open the room (the model's key count).</summary>
    int MinKeysToOpen { get; }
}
