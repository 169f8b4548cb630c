using Engine;

namespace Tolvane.Desktop;

/// <summary>
/// The build list: 0 the start-up scene (loader and services), 1 the boot scene, "Tolvane" the gameplay
/// scene (see Scenes/).
/// </summary>
public static class BuildScenes
{
    public static IReadOnlyList<SceneDefinition> All { get; } =
    [
        Scenes.StartupScene.Definition,
        Scenes.BootScene.Definition,
    ];
}
