using Engine;

namespace Tolvane.Desktop;

/// <summary>
/// The build list: 0 the start-up scene (loader and services), 1 the boot scene, "Tolvane" the gameplay
/// scene. Until the framework's loader lands, scene 0 holds a placeholder.
/// </summary>
public static class BuildScenes
{
    public static IReadOnlyList<SceneDefinition> All { get; } =
    [
        new SceneDefinition(0, "Startup", static _ => SceneObject.Create("Placeholder", null, static o => o.AddComponent<StartupPlaceholder>())),
    ];

    private sealed class StartupPlaceholder : Component
    {
        protected override void OnStart() => Log.Info("Tolvane: start-up placeholder; the loader comes with the framework.");
    }
}
