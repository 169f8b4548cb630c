using Engine;
using Tolvane.Desktop;

namespace Benchmarks;

/// <summary>The whole game started headless as the executable starts it, once per call as in a fresh process.</summary>
internal static class GameProcess
{
    /// <summary>A host over the game's build list, its start-up scene running; the terms are accepted unattended, as headless runs do.</summary>
    public static HeadlessHost Start(string dataDirectory)
    {
        // The framework's once-per-process start-up state, reset so each call starts as a fresh process would.
        Quorvix.Loading.Loader.ResetProcessState();
        Quorvix.FirebaseSDK.FirebaseDependencies.ResetProcessState();
        Quorvix.GDPR.GDPRService.ResetProcessState();
        Quorvix.GDPR.GDPRService.AcceptUnattended = true;
        var host = new HeadlessHost(new HostOptions { Scenes = BuildScenes.All, StartScene = 0, Seed = 1, DataDirectory = dataDirectory });
        Engine.UI.Screen.SetSize(540, 960, 160f);
        return host;
    }

    /// <summary>
    /// Steps until <paramref name="reached"/> holds. Headless frames are fast and the loader waits on files and
    /// threads in real time, so the bound is many frames.
    /// </summary>
    public static void StepUntil(HeadlessHost host, Func<bool> reached, string what)
    {
        if (!host.StepUntil(reached, 200_000)) throw new InvalidOperationException("The game did not reach " + what + ".");
    }
}
