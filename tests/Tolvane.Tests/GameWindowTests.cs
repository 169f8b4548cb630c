using System.Numerics;
using Core;
using Engine;
using Engine.Injection;
using Engine.Testing;
using Engine.UI;
using Quorvix;
using Quorvix.Iap;
using Quorvix.Wrappers;

namespace Tolvane.Tests;

/// <summary>
/// The whole game in the window, from its start-up, brought to each state a player sees; the frame in which the
/// state is reached is the picture. With TOLVANE_SCREENSHOT_DIR set the pictures are kept
/// (docs/game/).
/// </summary>
[Trait("Category", "Window")]
public sealed class GameWindowTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public static TheoryData<string, bool> States => new()
    {
        { "loading", false }, { "tap-panel", false }, { "tap-panel", true }, { "mid-run", false }, { "photo-spot", false }, { "finish-dance", false },
        { "win", false }, { "win", true }, { "lose", false }, { "skin-offer", false }, { "shop", false }, { "chest-room", false },
        { "advert", false }, { "purchase", false }, { "gift", false }, { "vip", false }, { "trophy-road", false }, { "trophy-road", true }, { "gift-sum", false },
        { "free-reward", false }, { "head-start", false }, { "reward-popup", false },
    };

    [WindowTheory]
    [MemberData(nameof(States))]
    public void The_game_reaches_a_state_in_the_window(string state, bool notch)
    {
        var name = "game-" + state + (notch ? "-notch" : "") + ".png";
        Driver.State = state;
        Driver.Reached = false;
        var image = GameWindowRun.Shoot(name, frames: state == "loading" ? 3 : 3000, world =>
        {
            if (notch) Screen.SimulatedInsets = SafeAreaInsets.Notch;
            if (state != "loading") world.Scenes.SceneLoaded += AddDriver;
        });
        Assert.True(state == "loading" || Driver.Reached, "the game did not reach " + state);
        output.WriteLine($"{name}: {image.Width} x {image.Height}");
    }

    public static TheoryData<string, int, int> WideStates => new()
    {
        { "tap-panel", 800, 600 }, { "win", 800, 600 }, { "shop", 800, 600 }, { "advert", 800, 600 }, { "skin-offer", 800, 600 },
        { "tap-panel", 1280, 720 }, { "lose", 1280, 720 }, { "shop", 1280, 720 }, { "advert", 1280, 720 }, { "chest-room", 1280, 720 },
        { "tap-panel", 540, 600 }, { "tap-panel", 1000, 980 },
    };

    /// <summary>The portrait layout in wide and short windows: the reference fits the window, the rest is margin.</summary>
    [WindowTheory]
    [MemberData(nameof(WideStates))]
    public void The_game_lays_out_a_wide_or_short_window(string state, int width, int height)
    {
        var name = $"game-{state}-{width}x{height}.png";
        Driver.State = state;
        Driver.Reached = false;
        var image = GameWindowRun.Shoot(name, frames: 3000, world => world.Scenes.SceneLoaded += AddDriver, width: width, height: height);
        Assert.True(Driver.Reached, "the game did not reach " + state);
        Assert.Equal((width, height), (image.Width, image.Height));
    }

    private static void AddDriver(Scene scene, LoadSceneMode mode) => GameWindowRun.AddDriverOnGameplay(scene, "ShotDriver", ref Driver.Instance);

    /// <summary>Brings the game to <see cref="State"/> by the game's own calls, then holds game time.</summary>
    private sealed class Driver : Component
    {
        public static string State = "";
        public static bool Reached;
        public static Driver? Instance;
        private const int PhotoLevelIndex = 7;
        private TolvaneGameController? _previous;
        private float _at;
        private int _step;

        private static UIGlobalController Hud => InjectionService.Current.Process.Resolve<UIGlobalController>();

        private static TolvaneGameController? Controller =>
            SceneManager.ActiveScene.Roots.Select(r => r.GetComponent<TolvaneGameController>()).FirstOrDefault(c => c is not null);

        protected override void OnUpdate()
        {
            if (Reached) return;
            _at += Time.UnscaledDeltaTime;
            if (Controller is not { Road: not null } controller || _at < 1f) return;
            switch (State, _step)
            {
                case ("tap-panel", _):
                    Hold(2f);
                    break;
                case ("gift" or "gift-sum", 0) when _at > 2f:
                    // The hourly gift collected: its countdown, and its Bone on the way to the counter.
                    Hud._tapToPlay!._panelRectTransform!.SceneObject.Find("GiftButton")!.GetComponent<Quorvix.Bonus.HourlyBonusTakeButton>()!.OnButtonClick();
                    Next();
                    break;
                case ("gift", 1):
                    Hold(1.2f);
                    break;
                case ("vip" or "trophy-road", 0):
                    // A VIP player at level 12: the badge under the header, and a claim waiting on the road.
                    var wallet = ServiceLocator.Get<Quorvix.Currency.ICurrencyManager>()!;
                    wallet.AddCurrency(CURRENCY.Vip, 1, REASON.Iap, "vip_weekly", PLACE.Shop);
                    wallet.SetCurrencyBalance(CURRENCY.Level, 12, REASON.Project, "", PLACE.Loading);
                    Next();
                    break;
                case ("vip", 1):
                    Hold(1.5f);
                    break;
                case ("trophy-road", 1):
                    var road = TrophyRoadScreen.Open(Hud);
                    foreach (var step in new[] { 2, 3 }) road.Claim(step, isVip: false);
                    road.Claim(2, isVip: true);
                    road.ClaimProgress();
                    Next();
                    break;
                case ("trophy-road", 2):
                    // The claims' Bone landed on the counter, and its sum beside it.
                    Hold(4.2f);
                    break;
                case ("gift-sum", 1):
                    // The flight has landed: its "+N" under the counter.
                    if (Hud.SceneObject.GetComponent<WalletRewardFly>()!._fly!._rewardSum!.ActiveSelf) Hold(0.3f);
                    break;
                case ("free-reward", 0) when _at > 2f && ServiceLocator.Get<Quorvix.Ads.IAdsManager>()!.IsAnyRewardedReady(PLACE.FreeReward):
                    // The free reward's advert watched to its end: its Bone on the way, its cool-down in its place.
                    TapPanelButton("FreeRewardButton").Press();
                    Next();
                    break;
                case ("free-reward", 1) when _at > 1.5f + global::Platform.Ads.AdMediation.RewardedSeconds:
                    // Closed once its time is up, so it pays (a rewarded advert closed early pays nothing).
                    if (global::Platform.Ads.AdMediation.Current.ShowingAd is { CanClose: true } shown)
                    {
                        shown.CloseButton!.GetComponent<Button>()!.Press();
                        Next();
                    }
                    break;
                case ("free-reward", 2):
                    Hold(1.6f);
                    break;
                case ("head-start", 0) when _at > 2f:
                    // A held head start armed: the waiting pet puts its set on, all clean.
                    TapPanelButton("BoosterButton").Press();
                    Next();
                    break;
                case ("head-start", 1):
                    Hold(1.5f);
                    break;
                case ("reward-popup", 0) when _at > 2f && ServiceLocator.Get<Quorvix.Ads.IAdsManager>()!.IsAnyRewardedReady(PLACE.ShopNotEnoughBone):
                    Hud._shopButton!.Press();
                    Next();
                    break;
                case ("reward-popup", 1) when _at > 2f:
                    // A breed the new player's Bone cannot pay: the notice, and over it the advert for Bone.
                    var shop = InjectionService.Current.Process.Resolve<Shop>();
                    shop.BreedButtons.First(b => b.ShopInfo.Cost is { Type: CurrencyType.Bone, Value: > 0 }).Button!.OnClick.Invoke();
                    Next();
                    break;
                case ("reward-popup", 2):
                    Hold(1.5f);
                    break;
                case ("mid-run" or "finish-dance" or "win" or "lose", 0):
                    Hud._tapToPlay!.HidePanel();
                    Next();
                    break;
                case ("mid-run", 1):
                    Hold(6f);
                    break;
                case ("finish-dance" or "win" or "lose", 1) when _at > 4f:
                    if (State == "lose") controller.ShowFinishScene(LevelState.Failed, false);
                    else controller.Road.SetPlayerToFinish(controller.Player!.Transform);
                    if (State != "lose") controller.ShowFinishScene(LevelState.Completed, true);
                    Next();
                    break;
                case ("finish-dance", 2):
                    Hold(4.5f);
                    break;
                case ("win", 2):
                    if (Hud._resultPanel!._winPanel!.ActiveInHierarchy) Hold(11f);
                    break;
                case ("lose", 2):
                    if (Hud._resultPanel!._losePanel!.ActiveInHierarchy) Hold(1.5f);
                    break;
                case ("photo-spot", 0):
                    // The first road with a photo spot, reached by the level manager's own jump.
                    _previous = controller;
                    InjectionService.Current.Process.Resolve<LevelManager>().ChangeAndLoadLevel(PhotoLevelIndex);
                    Next();
                    break;
                case ("photo-spot", 1) when !ReferenceEquals(controller, _previous):
                    Hud._tapToPlay!.HidePanel();
                    Next();
                    break;
                case ("photo-spot", 2) when _at > 2f:
                    // A few steps before the spot, so the photo comes at once.
                    var spot = controller.Road.GetComponentInChildren<InstagramCollectable>()!.Transform.Position;
                    controller.Player!.Transform.Position = new Vector3(0f, 0f, spot.Z - 2f);
                    Next();
                    break;
                case ("photo-spot", 3):
                    if (Hud._instagramImage is { } photo && photo.SceneObject.ActiveInHierarchy) Next();
                    break;
                case ("photo-spot", 4):
                    // Past the white flash: the photo over the face camera.
                    Hold(0.8f);
                    break;
                case ("skin-offer", 0):
                    Hud._resultPanel!._UICongratsPanel!.UpdateView();
                    Hud._resultPanel._UICongratsPanel.Show();
                    Next();
                    break;
                case ("skin-offer", 1):
                    Hold(6f);
                    break;
                case ("shop", 0):
                    Hud._shopButton!.Press();
                    Next();
                    break;
                case ("shop", 1):
                    Hold(1.5f);
                    break;
                case ("chest-room", 0):
                    var room = ServiceLocator.Get<global::Game.ChestRoom.IChestRoomService>()!;
                    while (room.CurrentCollectedKeys() < room.MinKeysToOpen) room.CollectKey(true);
                    Hud.ShowChestRoom();
                    Next();
                    break;
                case ("chest-room", 1):
                    Hold(1.5f);
                    break;
                case ("advert", 0):
                    AdsWrapperManager.Instance.ShowRewardAds(PLACE.Multiplay, null);
                    Next();
                    break;
                case ("advert", 1):
                    if (_at > 5f) Reach();
                    break;
                case ("purchase", 0):
                    if (ServiceLocator.Get<IIapManager>() is { IsInitialised: true } iap)
                    {
                        iap.BuyProduct("coins_small", PLACE.Shop);
                        Next();
                    }
                    break;
                case ("purchase", 1):
                    if (_at > 4f) Reach();
                    break;
            }
        }

        private static Button TapPanelButton(string name) => Hud._tapToPlay!._panelRectTransform!.SceneObject.Find(name)!.GetComponent<Button>()!;

        private void Next()
        {
            _step++;
            _at = 1f;
        }

        // Once the state has had its time, game time stops so the picture shows it.
        private void Hold(float seconds)
        {
            if (_at < 1f + seconds) return;
            Reach();
        }

        // The state shows: this frame is the picture.
        private static void Reach()
        {
            Reached = true;
            Application.Quit();
        }
    }
}
