/*
 * Steps the start-up scene until a scene with build index 1 or higher is active, then checks that
 * localisation, scene loading and levels are loaded by then and that the loader has cleared away.
 */
using Engine;
using Quorvix;
using Quorvix.Localisation;
using Quorvix.SceneLoading;
using Quorvix.Services;

namespace Tolvane.Tests.Startup;

public sealed class FrameworkServicesStartupTests : StartupTest
{

    [Fact]
    public void Localisation_scene_loading_and_levels_load_from_the_start_up_scene()
    {
        Assert.True(Host.StepUntil(() => SceneManager.ActiveScene.BuildIndex >= 1, 600));
        var localisation = Assert.IsType<LocalisationManager>(ServiceLocator.Get<ILocalisationManager>());
        var scenes = Assert.IsType<SceneLoadingHandler>(ServiceLocator.Get<ISceneLoadingHandler>());
        var levels = Assert.IsType<LevelsService>(ServiceLocator.Get<ILevelsService>());
        Assert.True(localisation.IsLoaded);
        Assert.True(scenes.IsLoaded);
        Assert.True(levels.IsLoaded);
        Assert.Equal("Version", localisation.GetTranslation("AppVersion"));
        // The loader's canvas must be inactive by now, or it would still lie over the opened
        // scene.
        Assert.False(scenes.loaderCanvasGroup!.SceneObject.ActiveSelf);
        Assert.Contains("SceneLoadingHandler: OnSceneChanged Boot", Logs.Messages);
        // This one error text is tolerated; a log without errors passes too.
        Assert.All(Logs.OfType(LogType.Error), static e => Assert.Equal("!!!! Empty Player Model", e));
    }
}
