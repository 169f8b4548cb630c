using Engine;
using Game.ChestRoom;
using Quorvix;
using Quorvix.Currency;
using Quorvix.Items;

namespace Tolvane;

/// <summary>
/// Hands the framework wallet the game's other balances once the wallet, the items and the chest room have loaded:
/// the chest room's keys ("Key") and the head-start booster's count (its item id). Sits under the start-up loader
/// after them and before the keys' refill, whose first check then reads the real key count.
/// </summary>
public sealed class GameWalletLinks : Service
{
    public override void Load()
    {
        if (ServiceLocator.Get<ICurrencyManager>(withoutWarnings: true) is CurrencyService { IsLoaded: true } wallet)
        {
            if (ServiceLocator.Get<IChestRoomService>(withoutWarnings: true) is { } chestRoom && wallet.LinkedCurrencies(ChestKeyBalance.BalanceName).Count > 0)
                wallet.Link(new ChestKeyBalance(chestRoom));
            if (ServiceLocator.Get<IItemsService>(withoutWarnings: true)?.GetItem(HeadStartBooster.ItemId) is { } item && wallet.LinkedCurrencies(item.ID).Count > 0)
                wallet.Link(new ItemBalance(item));
        }
        else
        {
            Log.Warning("GameWalletLinks: no loaded wallet; keys and boosters are not in it");
        }
        base.Load();
    }
}
