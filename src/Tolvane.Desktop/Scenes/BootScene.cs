using Core;
using Engine;
using Engine.Injection;
using Tolvane.Desktop.Scenes.Screens;

namespace Tolvane.Desktop.Scenes;

/// <summary>
/// Scene 1, the game's boot scene: the game's process-wide container from <see cref="GlobalInstaller"/>, the HUD with
/// its panels, the level manager (which loads the gameplay scene for the saved level) and the advertising glue.
/// Its objects outlive every reload of the gameplay scene.
/// </summary>
public static class BootScene
{
    public const int BuildIndex = LevelManager.BootSceneBuildIndex;
    public const string Name = "Boot";

    public static SceneDefinition Definition { get; } = new(BuildIndex, Name, static _ => Build());

    /// <summary>A store product to buy once the boot scene runs ("--buy"), or null.</summary>
    public static string? Buy { get; set; }

    /// <summary>Seconds after the boot scene runs at which the player is forgotten ("--forget-me-after"), or null.</summary>
    public static int? ForgetMeAfter { get; set; }

    /// <summary>An advertisement to ask for once the boot scene runs ("--show-ad"), or null.</summary>
    public static Quorvix.Wrappers.AdsType? ShowAd { get; set; }

    private static void Build()
    {
        var catalogue = GameCatalogue.Current;
        GameScreens.Register(ContentRegistry.Current);
        TutorialMasks.Register(ContentRegistry.Current);
        // The HUD is built inactive: it shows once the game's container has injected it.
        var hud = GameHud.Build(GameHudContent.FromCatalogue(catalogue));
        hud.Root.GetComponentInChildren<UITapToPlay>(includeInactive: true)?.SceneObject.AddComponent<LogTapPanelShown>();
        var levels = new SceneObject(nameof(LevelManager)).AddComponent<LevelManager>();
        levels.LevelStorage = catalogue.LevelStorage;
        SceneObject.Create("Advertising", null, static o =>
        {
            o.AddComponent<MissFocusInterstitial>();
            o.AddComponent<GlobalBanner>();
            o.AddComponent<RateUsOne>();
        });
        SceneObject.Create("GameContext", null, o =>
        {
            o.AddComponent<ProcessContext>();
            var installer = o.AddComponent<GlobalInstaller>();
            installer._wearSetStorage = catalogue.WearSetStorage;
            installer._attributeStorage = catalogue.AttributeStorage;
            installer._animalStorage = catalogue.AnimalStorage;
            installer._skinSequenceStorage = catalogue.SkinSequenceStorage;
            installer._levelManager = levels;
            installer._uiGlobalController = hud.Controller;
            installer._uiGiftPrizePanel = hud.Root.GetComponentInChildren<UIGiftPrizePanel>(includeInactive: true);
            installer._shop = hud.Shop;
            o.AddComponent<ShowWhenCreated>().Target = hud.Root;
        });
        if (ShowAd is { } kind) SceneObject.Create("ShowAd", null, o => o.AddComponent<ShowAdOnStart>().Kind = kind);
        if (Buy is { Length: > 0 } product) SceneObject.Create("Buy", null, o => o.AddComponent<BuyOnStart>().ProductId = product);
        if (ForgetMeAfter is { } seconds) SceneObject.Create("ForgetMe", null, o => o.AddComponent<ForgetMeOnStart>().Seconds = seconds);
    }
}
