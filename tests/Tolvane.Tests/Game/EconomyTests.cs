using Engine;
using Game.ChestRoom;
using Quorvix.LootDropSystem;
using Quorvix.Testing;

namespace Tolvane.Tests.Game;

/// <summary>
/// The shipped chest rooms, keys and level list, played by players who watch no advertisement: each opens the room
/// whenever three keys are in and takes its three chests. Hearts must come within reach of the Heart prices, and
/// every prize of a room must be won by somebody.
/// </summary>
public sealed class EconomyTests : FrameworkTest
{
    private const int Players = 100;

    [Fact]
    public void A_player_without_adverts_earns_the_hearts_of_a_heart_price_in_a_reasonable_number_of_levels()
    {
        var catalogue = GameCatalogue.Current;
        var levels = catalogue.LevelStorage;
        var rooms = catalogue.ChestRoomStorage.ChestRoomModelByAttributeIds;
        var keysOnRoad = ContentRegistry.Current.LoadAll<RoadData>(RunContent.RoadDataFolder)
            .ToDictionary(r => r.Name, r => r.objects.Count(o => o.kind == RoadObjectKinds.Key));
        var roadOf = levels.LevelsReferences.Select(r => r[(r.LastIndexOf('/') + 1)..]).ToList();
        var heartsAt20 = new List<int>();
        var heartsAt30 = new List<int>();
        var firstRoomPrizes = new HashSet<string>();

        for (var player = 0; player < Players; player++)
        {
            // A new service per player: the first chest after a start yields the room's set, as in the game.
            var holder = SceneObject.Create(nameof(ChestRoomService), null, o =>
            {
                o.AddComponent<ChestRoomModel>().Data = rooms[0].ChestRoomModel;
                o.AddComponent<LootDropTable>();
                o.AddComponent<ChestRoomService>();
            });
            Host.Step();
            var service = holder.GetComponent<ChestRoomService>()!;
            service.ResetKeys();
            var owned = new HashSet<WearSetType>();
            var hearts = 0;
            var index = 0;
            for (var level = 1; level <= 30; level++)
            {
                // The room opens over the tap panel of a level started with three keys.
                if (service.CanOpenChestNow() && rooms.FirstOrDefault(r => !owned.Contains(r.AttributeId.SubType)) is { } room)
                {
                    var model = holder.GetComponent<ChestRoomModel>()!;
                    model.Data = room.ChestRoomModel;
                    service.SetModel(model);
                    for (var chest = 0; chest < 3; chest++)
                    {
                        var prize = service.OpenChest()!;
                        if (ReferenceEquals(room, rooms[0])) firstRoomPrizes.Add(prize.currencyId + " " + prize.count);
                        if (ChestPrizes.TryWearSet(prize, out var set)) owned.Add(set);
                        else if (ChestPrizes.TryWallet(prize, out var wallet) && wallet == CurrencyType.Heart) hearts += prize.count;
                    }
                }
                for (var k = 0; k < keysOnRoad[roadOf[index]]; k++) service.CollectKey(true);
                if (level == 20) heartsAt20.Add(hearts);
                if (level == 30) heartsAt30.Add(hearts);
                index = levels.Wrap(index + 1);
            }
            EngineObject.DestroyImmediate(holder);
        }

        heartsAt20.Sort();
        heartsAt30.Sort();
        // Half the players can pay a 3-Heart price by level 20, nine in ten a 4-Heart one by level 30.
        Assert.True(heartsAt20[Players / 2] >= 3, $"median Hearts by level 20: {heartsAt20[Players / 2]}");
        Assert.True(heartsAt30[Players / 10] >= 4, $"Hearts of the unluckiest tenth by level 30: {heartsAt30[Players / 10]}");
        Assert.Equal(rooms[0].ChestRoomModel._chests.Length, firstRoomPrizes.Count);
    }
    [Fact]
    public void Ten_ordinary_levels_with_half_their_coins_and_the_first_gift_pay_for_a_new_breed_or_set()
    {
        var catalogue = GameCatalogue.Current;
        var levels = catalogue.LevelStorage;
        var coinsOnRoad = ContentRegistry.Current.LoadAll<RoadData>(RunContent.RoadDataFolder)
            .ToDictionary(r => r.Name, r => r.objects.Count(o => o.kind == RoadObjectKinds.Coin));
        // The bonus roads are played only for an advertisement; a player who watches none passes them.
        var ordinary = Enumerable.Range(0, levels.LevelCount).Where(i => levels.Levels[i] is TolvaneLevelData { isDressed: false }).Take(10).ToList();
        Assert.Equal(10, ordinary.Count);
        var coins = ordinary.Sum(i => coinsOnRoad[levels.LevelsReferences[i][(levels.LevelsReferences[i].LastIndexOf('/') + 1)..]]);
        var gift = Assert.IsType<Quorvix.Bonus.HourlyBonusManagerConfig>(ContentRegistry.Current.TryLoad("ServiceConfigs/HourlyBonusManager", typeof(Quorvix.Bonus.HourlyBonusManagerConfig)));
        Assert.Equal("101", gift.BonusCurrencyID);
        var earned = coins / 2 * Core.UIGlobalController.CoinValue + 10 * TolvaneGameController.FinishBone + gift.BonusCurrencyValue;

        var cheapestBreed = catalogue.AnimalStorage.AnimalByTypes.Select(a => a.ShopInfo.Cost).Where(c => c is { Type: CurrencyType.Bone, Value: > 0 }).Min(c => c.Value);
        var cheapestSet = catalogue.WearSetStorage.WearSetData.Select(s => s.ShopInfo.Cost).Where(c => c is { Type: CurrencyType.Bone, Value: > 0 }).Min(c => c.Value);
        Assert.True(earned >= Math.Max(cheapestBreed, cheapestSet), $"{coins} coins: half of them, the finishes and the gift make {earned} Bone; the cheapest breed costs {cheapestBreed}, the cheapest set {cheapestSet}");
    }
}
