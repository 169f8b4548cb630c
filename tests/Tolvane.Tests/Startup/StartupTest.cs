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
    /// <param name="debugBuild">Run as a debug build (the debug panel and its cheats).</param>
    /// <param name="acceptTerms">Accept the consent popup's terms unattended, as a headless run of the executable does.</param>
    /// <param name="tutorials">Start the game's tutorials at their moments; the tests of other subjects play without them.</param>
    protected StartupTest(bool mockAds, bool debugBuild = false, bool acceptTerms = true, bool tutorials = false)
        : base(FreshStartUp(mockAds, debugBuild, acceptTerms, tutorials))
    {
    }

    private static HostOptions FreshStartUp(bool mockAds, bool debugBuild, bool acceptTerms, bool tutorials)
    {
        GameTutorials.AutoStart = tutorials;
        Loader.ResetProcessState();
        Tolvane.Desktop.Scenes.StartupScene.UseMockAds = mockAds;
        Quorvix.FirebaseSDK.FirebaseDependencies.ResetProcessState();
        // Nobody answers the consent popup unless a test drives it.
        Quorvix.GDPR.GDPRService.ResetProcessState();
        Quorvix.GDPR.GDPRService.AcceptUnattended = acceptTerms;
        return TestOptions with { Scenes = BuildScenes.All, StartScene = 0, DebugBuild = debugBuild };
    }

    /// <summary>Steps until the loader has finished and the boot scene (or the level it loads at once) is active.</summary>
    protected void RunStartup() => Assert.True(Host.StepUntil(() => SceneManager.ActiveScene.BuildIndex >= 1, 600), "start-up did not reach the boot scene");

    /// <summary>The error lines of the run but the one every first start logs (a new player has no saved profile yet).</summary>
    protected IEnumerable<string> UnexpectedErrors => Logs.OfType(LogType.Error).Where(static e => e != "!!!! Empty Player Model");

    public override void Dispose()
    {
        base.Dispose();
        GameTutorials.AutoStart = true;
        Loader.ResetProcessState();
        Tolvane.Desktop.Scenes.StartupScene.UseMockAds = false;
        Quorvix.GDPR.GDPRService.ResetProcessState();
    }
}
