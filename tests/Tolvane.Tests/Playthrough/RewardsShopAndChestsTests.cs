using System.Numerics;
using Engine;
using Engine.Injection;
using Engine.UI;
using Quorvix;
using Quorvix.Loading;
using Tolvane.Desktop;

namespace Tolvane.Tests.Playthrough;

/// <summary>Level 1 with the extras a player reaches by the pointer: the rewarded ×3, a purchase, the chest room; then a restart.</summary>
public sealed class RewardsShopAndChestsTests() : GameDriver(debugBuild: true)
{
    [Fact]
    public void A_watched_triple_a_bought_entry_and_opened_chests_are_all_still_there_after_a_restart()
    {
        RunStartup();
        var run = Play(WaitForLevel(), steer: true);
        Assert.True(run.Won);

        // The rewarded ×3 on the win panel: the stand-in's advertisement watched to its end.
        var panel = Hud._resultPanel!;
        var before = Bone;
        TapAt(panel._rewardedButton!.RectTransform);
        Step(2);
        Assert.NotNull(ShowingAdvert());
        WaitOutAdvert();
        Assert.Equal(before + 2 * run.BonePaid, Bone);
        var placed = Analytics.EventsWith("pr_placement");
        Assert.Single(placed, e => e == "qx_ads_rewarded_button_click Multiplay");
        Assert.Single(placed, e => e == "qx_ads_rewarded_showed Multiplay");
        Assert.Single(placed, e => e == "qx_ads_rewarded_complete Multiplay");

        // The shop, from the tap panel of level 2: the first entry the wallet can pay in Bone.
        var controller = WaitForLevel();
        TapAt(Hud._shopButton!.RectTransform);
        Step(30);
        var shop = InjectionService.Current.Process.Resolve<Shop>();
        Assert.True(shop.IsOpen);
        var bone = Bone;
        var entry = shop.BreedButtons.Concat(shop.WearSetButtons).Concat(shop.AttributeButtons).First(b =>
            b.ShopInfo.Cost is { Type: CurrencyType.Bone, Value: > 0 } cost && cost.Value <= bone && !Profile.CheckAttributeIsBought(b.AttributeId) &&
            b.Button is { } button && button.SceneObject.ActiveInHierarchy);
        // As a player buys it: its tab, the page scrolled until the entry shows, a tap on the entry to try it on
        // and a second to buy it.
        TapShopEntry(shop, entry);
        Step(30);
        Assert.False(Profile.CheckAttributeIsBought(entry.AttributeId));
        Assert.True(entry.IsConfirming);
        TapAt(entry.Button!.RectTransform);
        Step(30);
        Assert.True(Profile.CheckAttributeIsBought(entry.AttributeId));
        Assert.Equal(bone - entry.ShopInfo.Cost.Value, Bone);
        TapAt(shop._closeButton!.RectTransform);
        Step(5);
        WaitOutAdvert();
        Assert.False(shop.IsOpen);

        // The store, from the same tap panel: a pack of Bone bought on the store's own sheet, as a player buys it.
        BuyInTheStore("coins_small", 2000);

        // Three keys from the debug panel; the next level opens the chest room over its tap panel.
        for (var i = 0; i < 3; i++) TapDebugButton<DebugAddKey>();
        Assert.Equal(3, Keys);
        PressDebugJump(1);
        WaitForLevel(controller);
        Assert.Equal(3, ChestsOpened);
        Assert.Equal(0, Keys);
        Step(60);

        var wallet = Bone;
        var owned = Profile.PlayerModel.AttributesByBought.Select(a => a.Value).ToArray();
        var level = Levels.LevelIndex;
        Assert.Contains(entry.AttributeId.Value, owned);

        // The process ends (preferences and the save written) and starts again on the same data directory.
        Host.Quit();
        Host.Dispose();
        Loader.ResetProcessState();
        Quorvix.FirebaseSDK.FirebaseDependencies.ResetProcessState();
        using var again = new HeadlessHost(TestOptions with { Scenes = BuildScenes.All, StartScene = 0, DataDirectory = DataDirectory });
        Assert.True(again.StepUntil(() => SceneManager.ActiveScene.BuildIndex >= 1 && InjectionService.Current.Process.IsBuilt, 600), "the game did not start again");
        var profile = InjectionService.Current.Process.Resolve<PlayerWrapper>();
        Assert.Equal(wallet, profile.CurrentCurrencyValue(CurrencyType.Bone));
        Assert.Equal(owned, profile.PlayerModel.AttributesByBought.Select(a => a.Value));
        Assert.Equal(level, profile.PlayerModel.LevelIndex);
    }

    private void BuyInTheStore(string productId, int pays)
    {
        var store = Platform.Purchasing.Store.Current;
        store.Simulation.ShowSheet = true;
        try
        {
            TapAt(Hud.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "StoreButton").RectTransform);
            var window = Hud.SceneObject.GetComponentInChildren<StoreWindow>(includeInactive: true)!;
            Assert.True(window.IsOpen);
            Assert.True(Host.StepUntil(() => window.Shop!.IsBuilt, 600), "the store's categories never finished");
            Step(10);
            // What the opening showed at the shop placement (the sale's popup) is closed as a player closes it.
            ServiceLocator.Get<Quorvix.UI.IPopupsManager>()!.CloseAllPopups();
            Step(10);
            var buy = (RectTransform)window.GetComponentsInChildren<Quorvix.Iap.IAPProductButton>().First(b => b.ProductId == productId).Transform;
            var hit = EventSystem.Current.Raycast(buy.WorldRect.Center).Object;
            Assert.True(hit is not null && hit.Transform.IsChildOf(buy), $"a tap on {productId}'s price lands on {hit?.Name}");
            var bone = Bone;
            TapAt(buy);
            Assert.True(Host.StepUntil(() => store.Sheet is { } sheet && sheet.SceneObject.ActiveInHierarchy, 300), "the store's sheet did not open");
            Step(5);
            TapAt(store.Sheet!.BuyButton!.RectTransform);
            Assert.True(Host.StepUntil(() => Bone == bone + pays, 600), $"the {productId} pack was not paid: {Bone - bone}");
            Step(30);
            // The window's counter shows it, and the success popup is closed by its button.
            Assert.Contains(window.GetComponentsInChildren<BalanceText>(), b => b.GetComponent<Quorvix.UI.UniversalText>()!.text == Bone.ToString(System.Globalization.CultureInfo.InvariantCulture));
            ServiceLocator.Get<Quorvix.UI.IPopupsManager>()!.CloseAllPopups();
            Step(10);
            TapAt(window.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "CloseButton").RectTransform);
            Step(5);
            Assert.False(window.IsOpen);
        }
        finally
        {
            store.Simulation.ShowSheet = false;
        }
    }

    private void TapShopEntry(Shop shop, ButtonShopElement entry)
    {
        var tabs = shop.GetComponentInChildren<TabManager>()!;
        var tab = tabs.Tabs.Single(t => entry.Transform.IsChildOf(t.Page!.Transform));
        if (!ReferenceEquals(tabs.Current, tab))
        {
            TapAt(tab.TabButton!.Button!.RectTransform);
            Step(10);
        }
        var viewport = tab.Page!.GetComponent<ScrollRect>()!.Viewport!;
        var target = entry.Button!.RectTransform;
        for (var guard = 0; !viewport.WorldRect.Contains(target.WorldRect.Center) && guard < 20; guard++)
        {
            // A finger drag up the middle of the page brings lower rows into view (screen y grows upwards).
            var middle = viewport.WorldRect.Center;
            var by = target.WorldRect.Center.Y < middle.Y ? 120f : -120f;
            Drag(middle, middle + new Vector2(0f, by), steps: 8);
            Step(60);
        }
        Assert.True(viewport.WorldRect.Contains(target.WorldRect.Center), "the shop entry never scrolled into view");
        var hit = EventSystem.Current.Raycast(target.WorldRect.Center).Object;
        Assert.True(hit is not null && hit.Transform.IsChildOf(target), $"a tap on the entry lands on {hit?.Name}");
        TapAt(target);
    }

    private static int Keys => ServiceLocator.Get<global::Game.ChestRoom.IChestRoomService>()!.CurrentCollectedKeys();
}
