using Engine;
using Engine.Testing;
using Quorvix.Loading;
using Tolvane.Desktop;

namespace Tolvane.Tests.Startup;

/// <summary>The game from its start-up scene, with the loader started afresh (another test of this process may have run it).</summary>
public abstract class StartupTest : EngineTest
{
    protected StartupTest()
        : this(mockAds: false)
    {
    }

    /// <param name="mockAds">Build the start-up scene with the development mock in place of the advertising service.</param>
    protected StartupTest(bool mockAds)
        : base(FreshStartUp(mockAds))
    {
    }

    private static HostOptions FreshStartUp(bool mockAds)
    {
        Loader.ResetProcessState();
        Tolvane.Desktop.Scenes.StartupScene.UseMockAds = mockAds;
        Quorvix.FirebaseSDK.FirebaseDependencies.ResetProcessState();
        return TestOptions with { Scenes = BuildScenes.All, StartScene = 0 };
    }

    /// <summary>Steps until the loader has finished and the boot scene is active.</summary>
    protected void RunStartup() => Assert.True(Host.StepUntil(() => SceneManager.ActiveScene.BuildIndex == 1, 600), "start-up did not reach the boot scene");

    public override void Dispose()
    {
        base.Dispose();
        Loader.ResetProcessState();
        Tolvane.Desktop.Scenes.StartupScene.UseMockAds = false;
    }
}
