using Engine;
using Quorvix;
using Quorvix.UI;
using Tolvane.Desktop.Scenes.Screens;
using Tolvane.Desktop.Scenes.Title;

namespace Tolvane.Desktop.Scenes;

/// <summary>Scene 1, the game's boot scene. A placeholder until the game builds its container here.</summary>
public static class BootScene
{
    public const int BuildIndex = 1;
    public const string Name = "Boot";

    public static SceneDefinition Definition { get; } = new(BuildIndex, Name, static _ =>
    {
        SceneObject.Create("Boot", null, static o => o.AddComponent<BootPlaceholder>());
        TitleBackdrop.Build();
        GameScreens.Register(ContentRegistry.Current);
        SceneObject.Create("Screens", null, static o => o.AddComponent<ShowScreenOnStart>()._startScreen = SCREEN.Title);
        if (ShowAd is { } kind) SceneObject.Create("ShowAd", null, o => o.AddComponent<ShowAdOnStart>().Kind = kind);
        if (Buy is { Length: > 0 } product) SceneObject.Create("Buy", null, o => o.AddComponent<BuyOnStart>().ProductId = product);
    });

    /// <summary>A store product to buy once the boot scene runs ("--buy"), or null.</summary>
    public static string? Buy { get; set; }

    /// <summary>An advertisement to ask for once the boot scene runs ("--show-ad"), or null.</summary>
    public static Quorvix.Wrappers.AdsType? ShowAd { get; set; }

    private sealed class BootPlaceholder : Component
    {
        protected override void OnStart() => Log.Info("Tolvane: boot scene reached; the game builds its container here.");
    }
}
