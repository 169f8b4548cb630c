using Engine;
using Quorvix.Currency;

namespace Game.ChestRoom;

/// <summary>
/// The chest room's keys as the framework wallet holds them: the wallet's currencies configured with the name "Key"
/// read the room's key count, and a credit of them (the keys' refill) collects that many keys, so the room has one
/// count, saved once. Keys are spent only by opening chests.
/// </summary>
public sealed class ChestKeyBalance : ILinkedBalance
{
    public const string BalanceName = "Key";

    private readonly IChestRoomService _chestRoom;

    public ChestKeyBalance(IChestRoomService chestRoom)
    {
        _chestRoom = chestRoom ?? throw new ArgumentNullException(nameof(chestRoom));
        _chestRoom.OnKeysChanged += () => Changed?.Invoke();
    }

    public event Action? Changed;

    public string Name => BalanceName;

    public int Balance => _chestRoom.CurrentCollectedKeys();

    public void Change(int amount)
    {
        if (amount < 0)
        {
            Log.Warning("ChestKeyBalance: keys are spent by opening chests; a debit of " + (-amount) + " is ignored");
            return;
        }
        for (var i = 0; i < amount; i++) _chestRoom.CollectKey(true);
    }
}
