using System.Collections;
using System.Numerics;
using Core;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.ChestRoom;
using Quorvix;
using Quorvix.Localisation;
using Tolvane.Desktop.Scenes.Title;
using Xunit.Abstractions;

namespace Tolvane.Tests.Hud;

/// <summary>
/// The game's panels in a real window at 540 x 960, over the title's road: each state is driven as the game drives
/// it and checked by a few pixels; with TOLVANE_SCREENSHOT_DIR set the pictures are kept (docs/screens/). Needs a
/// display (TOLVANE_WINDOW_TESTS=1, filter Category=Window); elsewhere it is reported as skipped.
/// </summary>
[Trait("Category", "Window")]
public sealed class HudWindowTests(ITestOutputHelper output)
{
    private static readonly Engine.Color Cream = UIStyle.Panel;

    public static TheoryData<string, bool> States => new()
    {
        { "hud-waiting", false }, { "hud-waiting", true }, { "hud-run", false }, { "win", false }, { "win", true }, { "lose", false },
        { "skin-offer", false }, { "bonus-offer", false }, { "gift-prize", false }, { "settings", false }, { "settings", true }, { "social-login", false },
        { "shop-breeds", false }, { "shop-sets", false }, { "shop-items", false }, { "shop-items", true }, { "chest-room", false }, { "chest-room", true }, { "photo", false },
    };

    [WindowTheory]
    [MemberData(nameof(States))]
    public void A_panel_is_drawn(string state, bool notch)
    {
        var name = state + (notch ? "-notch" : "") + ".png";
        Driver.State = state;
        Driver.Done = false;
        Driver.Checks.Clear();
        try
        {
            // Fixed frames of 1/60 s: the picture shows the same moment of every animation on a loaded machine.
            var frames = state is "win" ? 820 : state is "skin-offer" or "gift-prize" or "chest-room" ? 480 : 220;
            var image = WindowShotRun.ShootFixed(Scene(), frames, name, configure: notch ? static _ => Screen.SimulatedInsets = SafeAreaInsets.Notch : null);
            Assert.True(Driver.Done, "the driver did not reach its state: " + string.Join(", ", Driver.Checks));
            foreach (var check in Driver.Checks) output.WriteLine(check);
            var cream = image.Count(0, 0, image.Width, image.Height, c => c.Near(Cream, 6));
            output.WriteLine($"{name}: cream {cream}");
            switch (state)
            {
                case "hud-waiting" or "hud-run":
                    // The Bone counter's cream pill at the top left, over the road.
                    Assert.True(image.Count(30, notch ? 60 : 25, 150, 50, c => c.Near(Cream, 8)) > 2500, "the Bone counter is not drawn");
                    break;
                case "shop-breeds" or "shop-sets" or "shop-items":
                    Assert.True(cream > 60000, "the shop is not drawn");
                    // The studio's picture: the preview's sky with the pet in it.
                    Assert.True(image.Count(100, notch ? 150 : 120, 340, 220, c => !c.Near(HudLook.Sky, 12)) > 2000, "no pet in the preview");
                    break;
                case "chest-room":
                    // The room's violet, the prize card and an opened chest's prize.
                    Assert.True(image.Count(0, 0, image.Width, image.Height, c => c.Near(Engine.Color.ParseHex("#5B3F8C"), 8)) > 100000, "the chest room is not drawn");
                    Assert.True(cream > 20000, "the prize card is not drawn");
                    break;
                case "photo":
                    // The white frame of the photo, over the road.
                    Assert.True(image.Count(120, 535, 300, 60, c => c.Near(Engine.Color.White, 6)) > 6000, "the photo is not drawn");
                    break;
                default:
                    Assert.True(cream > 40000, "no card is drawn");
                    break;
            }
        }
        finally
        {
            LocalisationTables.Reset();
            ServiceLocator.Clear();
        }
    }

    private static SceneDefinition Scene() => new(0, "HudScene", static _ =>
    {
        ServiceLocator.Clear();
        LocalisationTables.Reset();
        LocalisationTables.CurrentLanguage = "en";
        // The title's road behind the HUD, without the title's words; its camera leaves the shop studio's layer alone.
        TitleBackdrop.Build();
        new SceneObject("Driver").AddComponent<Driver>();
    });

    private sealed class Online : Quorvix.Network.INetworkManager
    {
        public bool CheckNetworkConnection(bool noNetworkActions) => true;
    }

    /// <summary>Builds the HUD on the shipped catalogue and drives it to <see cref="State"/>.</summary>
    private sealed class Driver : Component
    {
        public static string State = "";
        public static bool Done;
        public static readonly List<string> Checks = [];
        private readonly SimulatedInput _input = new();
        private HudRig _rig = null!;

        protected override void OnStart()
        {
            SceneObject.FindByName("Title")?.SetActive(false);
            Camera.Main!.CullingMask = ~(1 << GameHud.StudioLayer);
            World.Current.GetService<InputSystem>().Source = _input;
            var (_, ads, _) = HudRig.BindServices();
            ads.RewardedSucceeds = true;
            // The settings card's login row follows the social login manager, which asks in its sheet.
            ServiceLocator.Bind<Quorvix.Network.INetworkManager>(new Online());
            ServiceLocator.Bind<Quorvix.GDPR.IConsentState>(new Quorvix.Testing.FakeConsent());
            SceneObject.Create("FacebookManager", null, static o => o.AddComponent(new ServiceClassBinder { BindedComponent = o.AddComponent<Quorvix.Facebook.FacebookManager>() }));
            Platform.Social.SocialSdk.Current.Simulation.ShowSheet = true;
            var rooms = GameCatalogue.Current.ChestRoomStorage.ChestRoomModelByAttributeIds;
            SceneObject.Create(nameof(ChestRoomService), null, o =>
            {
                o.AddComponent<ChestRoomModel>().Data = rooms[0].ChestRoomModel;
                o.AddComponent<Quorvix.LootDropSystem.LootDropTable>();
                o.AddComponent<ChestRoomService>();
            });
            StartRoutine(Play());
        }

        private IEnumerator Play()
        {
            yield return null;
            yield return null;
            var chests = ServiceLocator.Get<IChestRoomService>()!;
            chests.ResetKeys();
            _rig = HudRig.Shipped(static w =>
            {
                w.ChangeCurrency(new Currency(CurrencyType.Bone, 2450));
                w.ChangeCurrency(new Currency(CurrencyType.Heart, 3));
                Preferences.SetInt(PlayerWrapper.LevelCounterPref, 3);
                w.PlayerModel.LevelIndex = 3;
                w.PlayerModel.Progression01 = 0.5f;
            });
            var hud = _rig.Hud;
            chests.CollectKey(true);
            chests.CollectKey(true);
            hud.ShowTapPanel(GameTexts.TapToPlayText);
            hud.UpdateMapPanel();
            yield return Wait.Frames(5);
            switch (State)
            {
                case "hud-waiting":
                    break;
                case "hud-run":
                    yield return Press(new Vector2(270f, 600f));
                    // Two road coins just before the picture: their Bones are in the air.
                    yield return Wait.Frames(180);
                    hud.AwakeCoin();
                    yield return Wait.Frames(8);
                    hud.AwakeCoin();
                    break;
                case "win" or "lose":
                    yield return Press(new Vector2(270f, 600f));
                    for (var i = 0; i < 3; i++) hud.AwakeCoin();
                    yield return Wait.Frames(20);
                    hud.ShowResult(State == "win" ? LevelState.Completed : LevelState.Failed);
                    // The next button arrives 7 s + 3 s after the main panel.
                    yield return Wait.Seconds(State == "win" ? 11f : 1.5f);
                    break;
                case "skin-offer":
                    _rig.Wrapper.PlayerModel.Progression01 = 1f;
                    var offer = _rig.Result._UICongratsPanel!;
                    offer.UpdateView();
                    offer.Show();
                    yield return Wait.Seconds(5.5f);
                    break;
                case "bonus-offer":
                    _rig.Result._UIGiftPanel!.Show();
                    yield return Wait.Seconds(1f);
                    break;
                case "gift-prize":
                    var prize = _rig.Result._UIGiftPrizePanel!;
                    prize.Initialize(GameCatalogue.Current.WearSetStorage.GetFirstWearSetByWearType(WearSetType.ThemeSet_5)!);
                    prize.Show();
                    yield return Wait.Seconds(5f);
                    break;
                case "settings":
                    hud._settingsButton!.Press();
                    yield return Wait.Frames(5);
                    hud._settingsPanel!._vibrationBtn!.Press();
                    yield return Wait.Seconds(0.5f);
                    break;
                case "social-login":
                    hud._settingsButton!.Press();
                    yield return Wait.Frames(5);
                    hud._settingsPanel!.GetComponentInChildren<Quorvix.Facebook.FacebookButtonLogin>()!.GetComponent<Button>()!.Press();
                    yield return Wait.Seconds(0.6f);
                    break;
                case "shop-breeds" or "shop-sets" or "shop-items":
                    hud._shopButton!.Press();
                    yield return Wait.Frames(10);
                    var tabs = _rig.Shop.SceneObject.GetComponentInChildren<TabManager>()!;
                    var tab = State == "shop-breeds" ? 0 : State == "shop-sets" ? 1 : 2;
                    tabs.OpenPage(tabs.Tabs[tab]);
                    yield return Wait.Seconds(0.6f);
                    if (tab == 1)
                    {
                        // Wear a set bought before: the preview shows it.
                        _rig.Wrapper.ChangeCurrency(new Currency(CurrencyType.Bone, 3000));
                        _rig.Shop.ValidatePurchase(new AttributeId(WearSetType.SimpleSet_2), _rig.Shop.WearSetButtons[2].ShopInfo, static () => { });
                        // A first tap on another set: tried on, it asks for the second tap.
                        _rig.Shop.WearSetButtons[3].Button!.Press();
                    }
                    // Turn the preview by dragging across it.
                    yield return Drag(new Vector2(330f, 250f), new Vector2(250f, 250f));
                    if (tab == 2)
                    {
                        // A Heart price with no Hearts: the shop says why and where Hearts are won.
                        _rig.Wrapper.ChangeCurrency(new Currency(CurrencyType.Heart, -_rig.Wrapper.CurrentCurrencyValue(CurrencyType.Heart)));
                        _rig.Shop.AttributeButtons.First(b => b.ShopInfo.Cost.Type == CurrencyType.Heart).Button!.Press();
                    }
                    yield return Wait.Seconds(0.5f);
                    break;
                case "chest-room":
                    chests.CollectKey(true);
                    hud.ShowChestRoom();
                    yield return Wait.Frames(10);
                    Checks.Add("room shown " + _rig.ChestRoom.IsShown);
                    // Open two chests: a tap on each one's click zone.
                    // The first chest holds the room's set: its display comes up, and its continue button after 2.4 s.
                    yield return Press(At(_rig.ChestRoom._chests[4]));
                    yield return Wait.Seconds(2.8f);
                    _rig.ChestRoom._buttonContinueShowPanel!.Press();
                    yield return Wait.Frames(5);
                    yield return Press(At(_rig.ChestRoom._chests[6]));
                    yield return Wait.Seconds(1f);
                    Checks.Add("opened " + _rig.ChestRoom.OpenCounter);
                    if (_rig.ChestRoom.OpenCounter != 2) yield break;
                    break;
                case "photo":
                    // The photo camera of the photo spot: the road seen from the side of the pet.
                    var texture = new RenderTexture(512, 512) { Name = "Photo" };
                    var lens = new SceneObject("PhotoCamera");
                    lens.Transform.Position = new Vector3(0f, 1.6f, -2.5f);
                    var photoCamera = lens.AddComponent<Camera>();
                    photoCamera.TargetTexture = texture;
                    photoCamera.CullingMask = ~(1 << GameHud.StudioLayer);
                    hud._renderTexture = texture;
                    // Shown 1 s before the picture: after the blink, before the fade.
                    yield return Wait.Frames(140);
                    hud.ShowInstagramReaction();

                    break;
            }
            Done = true;
        }

        private static Vector2 At(UIChest chest)
        {
            var p = chest._clickZone!.Transform.Position;
            return new Vector2(p.X, p.Y);
        }

        private IEnumerator Press(Vector2 at)
        {
            _input.PointerDown(at);
            yield return null;
            _input.PointerUp(at);
            yield return null;
        }

        private IEnumerator Drag(Vector2 from, Vector2 to)
        {
            _input.PointerDown(from);
            yield return null;
            for (var i = 1; i <= 8; i++)
            {
                _input.MovePointer(Vector2.Lerp(from, to, i / 8f));
                yield return null;
            }
            _input.PointerUp(to);
            yield return null;
        }
    }
}
