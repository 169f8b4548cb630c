/*
 * Boots the game and checks that the chest room is registered and loaded with its shipped values,
 * and that the game catalogue reports no problems.
 */
using Engine;
using Game.ChestRoom;
using Quorvix;

namespace Tolvane.Tests.Startup;

public sealed class GameModelStartupTests : StartupTest
{
    [Fact]
    public void The_catalogue_loads_and_the_chest_room_is_registered_before_the_boot_scene()
    {
        RunStartup();
        var chestRoom = Assert.IsType<ChestRoomService>(ServiceLocator.Get<IChestRoomService>());
        Assert.True(chestRoom.IsLoaded);
        Assert.Equal(3, chestRoom.MinKeysToOpen);
        Assert.Equal("ThemeSet_3", chestRoom.GetMainReward()!.currencyId);
        Assert.Empty(GameCatalogue.Current.Problems);
        // Looks for the interface's name among the warnings, so unrelated warnings do not fail
        // this line.
        Assert.DoesNotContain(Logs.OfType(LogType.Warning), w => w.Contains("IChestRoomService", StringComparison.Ordinal));
        Assert.Empty(UnexpectedErrors);
    }
}
