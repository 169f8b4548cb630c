using Engine;

namespace Tolvane.Desktop;

/// <summary>
/// The build list: 0 the start-up scene (loader and services), 1 the boot scene (the game's container and HUD),
/// 2 the gameplay scene "Tolvane", loaded for every level, 3 the thumbnail tool's scene, 4 and 5 the two demos of
/// the debug panel, 6 the shop icons' scene (see Scenes/).
/// </summary>
public static class BuildScenes
{
    public static IReadOnlyList<SceneDefinition> All { get; } =
    [
        Scenes.StartupScene.Definition,
        Scenes.BootScene.Definition,
        Scenes.GameplayScene.Definition,
        Scenes.ThumbnailScene.Definition,
        Scenes.Demos.FlagsDemoScene.Definition,
        Scenes.Demos.UITemplatesDemoScene.Definition,
        Scenes.IconScene.Definition,
    ];
}
