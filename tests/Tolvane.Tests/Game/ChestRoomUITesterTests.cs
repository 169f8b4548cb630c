/*
 * Plays one chest-room round through the UI harness on a real ChestRoomService, with a fake wallet
 * bound as the currency manager. Keys come in through calls on the tester, the chest is opened by
 * a simulated tap, and the prize is read back from the wallet's record. The service object, canvas
 * and tester are built before the single Step, and Restart then has to undo what the round
 * changed.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.ChestRoom;
using Game.ChestRoom.Tests;
using Quorvix;
using Quorvix.Currency;
using Quorvix.LootDropSystem;
using Quorvix.Testing;

namespace Tolvane.Tests.Game;

public sealed class ChestRoomUITesterTests : FrameworkTest
{
    private readonly FakeWallet _wallet = new();

    public ChestRoomUITesterTests()
    {
        Screen.SetSize(1080, 1920, 480);
        ServiceLocator.Bind<ICurrencyManager>(_wallet);
    }

    [Fact]
    public void The_harness_collects_keys_for_its_level_opens_clicked_chests_and_credits_framework_prizes()
    {
        // All three chests hold the same prize, so the expected credit of 3 Level does not depend
        // on which one is drawn.
        var room = new ChestRoomModelData
        {
            _openBestRewardOnce = false,
            _keyDropLevel = 2,
            _chests = [new ChestDropReward(1, 1, new CurrencyReward("Level", 3)), new ChestDropReward(2, 1, new CurrencyReward("Level", 3)), new ChestDropReward(3, 1, new CurrencyReward("Level", 3))],
        };
        SceneObject.Create(nameof(ChestRoomService), null, o =>
        {
            o.AddComponent<ChestRoomModel>().Data = room;
            o.AddComponent<LootDropTable>();
            o.AddComponent<ChestRoomService>();
        });
        var canvas = UIObject.CreateCanvas("Canvas");
        var keyButton = UIFactory.Button(canvas.Transform, "Key");
        var chest = UIObject.Create(ChestRoomUITester.ChestIconName, canvas.Transform, static o => o.AddComponent<Image>());
        ((RectTransform)chest.Transform).SizeDelta = new Vector2(300, 300);
        var icon = Sprite.Circle;
        var tester = canvas.SceneObject.AddComponent<ChestRoomUITester>();
        tester.CollectKeyButton = keyButton;
        tester.Chests = [chest.GetComponent<Image>()!];
        tester.Prizes = [new ChestViewData { currencyId = "Level", icon = icon }];
        Step();

        // A press at level 3 leaves the key button disabled, while three presses at level 4 are
        // enough for a chest to be opened.
        tester.CurrentLevel = 3;
        tester.CollectKey();
        Assert.False(tester.CollectKeyButton.Interactable);
        tester.CurrentLevel = 4;
        for (var i = 0; i < 3; i++) tester.CollectKey();
        Assert.True(ServiceLocator.Get<IChestRoomService>()!.CanOpenChestNow());

        // Half of 1080 by 1920 is the middle of the screen, where the 300 by 300 chest lies.
        Tap(new Vector2(540, 960));

        Assert.Same(icon, chest.GetComponent<Image>()!.Sprite);
        Assert.False(chest.GetComponent<Image>()!.RaycastTarget);
        Assert.Equal([(CURRENCY.Level, 3, REASON.Buy, "", PLACE.Project)], _wallet.Added.Select(a => (a.Currency!.Value, a.Value, a.Reason, a.ItemId, a.Place)));

        tester.Restart();
        Assert.True(chest.GetComponent<Image>()!.RaycastTarget);
        Assert.Null(chest.GetComponent<Image>()!.Sprite);
        Assert.Equal(0, ServiceLocator.Get<IChestRoomService>()!.CurrentCollectedKeys());
    }
}
