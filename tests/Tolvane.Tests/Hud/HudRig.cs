using Core;
using Engine;
using Engine.Injection;
using Quorvix;
using Quorvix.Saves;
using Quorvix.Testing;

namespace Tolvane.Tests.Hud;

/// <summary>
/// The HUD as the boot scene holds it, on a profile of its own: the level manager, the skin manager and the ads
/// helper bound in a container, the whole HUD built by <see cref="GameHud"/>, injected and shown. The services it
/// looks up (saves, ads, analytics, chest room) are bound by the caller first.
/// </summary>
internal sealed class HudRig
{
    private HudRig(PlayerWrapper wrapper, LevelManager levels, SkinManager skins, AdsHelper ads, GameHudParts parts)
    {
        Wrapper = wrapper;
        Levels = levels;
        Skins = skins;
        Ads = ads;
        Parts = parts;
    }

    public PlayerWrapper Wrapper { get; }
    public LevelManager Levels { get; }
    public SkinManager Skins { get; }
    public AdsHelper Ads { get; }
    public GameHudParts Parts { get; }

    public UIGlobalController Hud => Parts.Controller;
    public Shop Shop => Parts.Shop;
    public UIResultPanel Result => Hud._resultPanel!;
    public UIChestRoom ChestRoom => Hud._chestRoom!;

    public static HudRig Build(GameHudContent content, AttributeStorage attributes, SkinSequenceStorage skins, LevelStorage? levels = null, Action<PlayerWrapper>? profile = null)
    {
        var wrapper = new PlayerWrapper(attributes, content.WearSets, content.Animals, skins);
        profile?.Invoke(wrapper);
        var current = new CurrentLevelData();
        var container = new Container();
        container.BindInstance(wrapper);
        container.BindInstance(current);
        container.BindInstance(content.WearSets);
        var managerObject = SceneObject.Create("LevelManager", null, static o => o.AddComponent<LevelManager>(), active: false);
        var manager = managerObject.GetComponent<LevelManager>()!;
        manager.LevelStorage = levels ?? new LevelStorage(Enumerable.Range(1, 20).Select(i => $"Levels/{i}"), Enumerable.Range(1, 20).Select(i => new TolvaneLevelData { Id = i }));
        container.BindInstance(manager);
        var skinManager = new SkinManager(skins, wrapper);
        skinManager.Initialize();
        container.BindInstance(skinManager);
        var ads = new AdsHelper(manager);
        container.BindInstance(ads);
        var parts = GameHud.Build(content);
        container.BindInstance(parts.Shop);
        container.Build();
        container.Inject(manager);
        managerObject.SetActive(true);
        manager.LevelStorage.CurrentLevelIndex = wrapper.PlayerModel.LevelIndex;
        container.InjectObject(parts.Root);
        // The boot scene's objects outlive every load of the gameplay scene.
        EngineObject.KeepAlive(managerObject);
        EngineObject.KeepAlive(parts.Root);
        EngineObject.KeepAlive(parts.Stage);
        parts.Root.SetActive(true);
        return new HudRig(wrapper, manager, skinManager, ads, parts);
    }

    /// <summary>The shipped catalogue (with the run's templates and pictures), as the game loads it.</summary>
    public static HudRig Shipped(Action<PlayerWrapper>? profile = null)
    {
        RunContent.RegisterForCatalogue();
        var catalogue = GameCatalogue.Current;
        return Build(GameHudContent.FromCatalogue(catalogue), catalogue.AttributeStorage, catalogue.SkinSequenceStorage, catalogue.LevelStorage, profile);
    }

    /// <summary>The framework services the HUD looks up: recording fakes, and the chest-room service of the shipped rooms when asked.</summary>
    public static (FakeSaveService Saves, RecordingAds Ads, RecordingAnalytics Analytics) BindServices()
    {
        var saves = new FakeSaveService();
        var ads = new RecordingAds();
        var analytics = new RecordingAnalytics();
        ServiceLocator.Bind<ISaveService>(saves);
        ServiceLocator.Bind<Quorvix.Ads.IAdsManager>(ads);
        ServiceLocator.Bind<Quorvix.Analytics.IAnalyticsManager>(analytics);
        return (saves, ads, analytics);
    }
}
