using System.Globalization;
using Engine;
using Engine.Desktop;
using Tolvane.Desktop;

namespace Benchmarks;

/// <summary>
/// The game's window opened, run for a few frames and closed, once per process: the unit of the window start
/// loop (<c>bench/window-start-loop</c>) and of the whole-process window start benchmark.
/// <c>dotnet Benchmarks.dll window-start WIDTH HEIGHT msaa|no-msaa [FRAMES]</c>; exit 0 when the run ended cleanly.
/// </summary>
internal static class WindowStart
{
    public static int Run(string[] args)
    {
        var width = int.Parse(args[0], CultureInfo.InvariantCulture);
        var height = int.Parse(args[1], CultureInfo.InvariantCulture);
        var msaa = args[2] == "msaa";
        var frames = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 30;
        var data = Directory.CreateTempSubdirectory("tolvane-start-").FullName;
        try
        {
            using var host = new DesktopHost(
                new HostOptions { Scenes = BuildScenes.All, StartScene = 0, DataDirectory = data },
                new DesktopOptions { Width = width, Height = height, Antialiasing = msaa, Frames = frames });
            return host.Run();
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
