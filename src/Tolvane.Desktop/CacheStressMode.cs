using Engine;
using Quorvix.Assets;

namespace Tolvane.Desktop;

/// <summary>
/// A hidden test mode: with TOLVANE_CACHE_STRESS_DIR (the data folder) and TOLVANE_CACHE_STRESS_URL (a server
/// address) set, the executable downloads "k0.bin" to "k49.bin" from that address into the file cache, over and
/// over, printing "cached N" after each load, until it is killed. The kill test then checks that a new start never
/// serves a cut-off file.
/// </summary>
internal static class CacheStressMode
{
    public const string FolderVariable = "TOLVANE_CACHE_STRESS_DIR";
    public const string UrlVariable = "TOLVANE_CACHE_STRESS_URL";
    public const int Files = 50;

    public static bool TryRun(out int exitCode)
    {
        exitCode = 0;
        var folder = Environment.GetEnvironmentVariable(FolderVariable);
        var url = Environment.GetEnvironmentVariable(UrlVariable);
        if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(url)) return false;
        using var host = new HeadlessHost(new HostOptions { DataDirectory = folder });
        // Frames run far faster than the wall clock: the engine's time-outs must not end a real answer.
        host.World.GetService<WebService>().DefaultTimeout = 1e7f;
        var loader = new SceneObject("FilesLoadService").AddComponent<FilesLoadService>();
        if (!host.StepUntil(() => loader.IsLoaded, 600))
        {
            exitCode = 2;
            return true;
        }
        for (var n = 0; ; n++)
        {
            var task = loader.GetFileFromUrl(url + "k" + (n % Files) + ".bin", "stress");
            while (!task.IsCompleted) host.Step();
            Console.Out.WriteLine("cached " + n);
            Console.Out.Flush();
        }
    }
}
