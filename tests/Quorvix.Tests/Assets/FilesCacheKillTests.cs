using System.Diagnostics;
using System.Globalization;
using Engine;
using Quorvix.Assets;
using Quorvix.Testing;

namespace Quorvix.Tests.Assets;

/// <summary>
/// Kills the executable while it fills the file cache and checks that the next start serves every cached file
/// whole: a cache file is either the complete download or absent.
/// </summary>
public sealed class FilesCacheKillTests : FrameworkTest
{
    private const int Rounds = 12;
    private const int Files = 50;

    private readonly LoopbackHttpServer _server = new();

    public FilesCacheKillTests() => World.GetService<WebService>().DefaultTimeout = 1e7f;

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>Large enough that a write takes a while; each file's bytes say which file it is.</summary>
    private static byte[] Content(int i)
    {
        var bytes = new byte[96 * 1024];
        for (var b = 0; b < bytes.Length; b++) bytes[b] = (byte)(i * 7 + b);
        return bytes;
    }

    [Fact]
    public void A_start_after_a_kill_mid_write_never_serves_a_cut_off_file()
    {
        var executable = DesktopExecutable.Path();
        Assert.True(File.Exists(executable), "build the executable first: " + executable);
        for (var i = 0; i < Files; i++) _server.Put($"k{i}.bin", Content(i));
        var random = new Random(20261227);
        var servedFromDisk = 0;
        for (var round = 0; round < Rounds; round++)
        {
            RunAndKill(executable, random.Next(10, 150), random.Next(0, 20_000));
            servedFromDisk += CheckCache(round);
        }
        Assert.True(servedFromDisk > 0, "no round left a cached file to serve");
    }

    private void RunAndKill(string executable, int loads, int spins)
    {
        var start = new ProcessStartInfo("dotnet", [executable])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["TOLVANE_CACHE_STRESS_DIR"] = DataDirectory;
        start.Environment["TOLVANE_CACHE_STRESS_URL"] = _server.BaseUrl + "files/";
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var seen = 0;
        try
        {
            while (seen < loads && process.StandardOutput.ReadLine() is { } line)
                if (line.StartsWith("cached ", StringComparison.Ordinal)) seen++;
            Thread.SpinWait(spins);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            Assert.True(process.WaitForExit(10_000), "the cache loop did not end after being killed");
        }
        Assert.True(seen > 0, "the cache loop reported no load; exit code " + process.ExitCode);
    }

    /// <summary>Starts a loader over the killed run's cache and loads every file; returns how many came from the disk.</summary>
    private int CheckCache(int round)
    {
        var hitsBefore = Enumerable.Range(0, Files).Sum(i => _server.Hits($"/files/k{i}.bin"));
        var service = new SceneObject("FilesLoadService").AddComponent<FilesLoadService>();
        Assert.True(Host.StepUntil(() => service.IsLoaded, 600), $"round {round}: the loader did not load");
        Assert.True(Host.StepUntilReal(() => service.PendingDiskJobs == 0));
        for (var i = 0; i < Files; i++)
        {
            var task = service.GetFileFromUrl(_server.BaseUrl + $"files/k{i}.bin", "stress");
            Assert.True(Host.StepUntilReal(() => task.IsCompleted));
            Assert.True(Content(i).AsSpan().SequenceEqual(task.GetAwaiter().GetResult()), string.Create(CultureInfo.InvariantCulture, $"round {round}: file k{i}.bin was served cut off or wrong"));
        }
        // Write the index and every file before the next run takes the folder over.
        Host.Pause(true);
        Assert.True(Host.StepUntilReal(() => service.PendingDiskJobs == 0));
        Host.Pause(false);
        EngineObject.DestroyImmediate(service.SceneObject);
        ServiceLocator.Clear();
        var downloaded = Enumerable.Range(0, Files).Sum(i => _server.Hits($"/files/k{i}.bin")) - hitsBefore;
        return Files - downloaded;
    }
}
