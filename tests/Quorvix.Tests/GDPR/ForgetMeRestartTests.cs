using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Quorvix.Testing;

namespace Quorvix.Tests.GDPR;

/// <summary>
/// The whole game, run headless as its own process: it forgets the player after a minute of play and quits; the next
/// start, a new process on the same data folder, must meet nothing of the forgotten player.
/// </summary>
public sealed partial class ForgetMeRestartTests : FrameworkTest
{
    [GeneratedRegex(@"InitComplete\. userID:([^,\s]+)")]
    private static partial Regex DataLakeUser();

    // The test reads the preferences by reflection; the game itself has generated metadata only.
    private static readonly JsonSerializerOptions Reflection = new() { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    private (int Exit, string Output) RunGame(params string[] options)
    {
        var start = new ProcessStartInfo("dotnet", [DesktopExecutable.Path(), "--headless", "--data-dir", DataDirectory, .. options])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }
        return (process.ExitCode, output.GetAwaiter().GetResult() + error.GetAwaiter().GetResult());
    }

    private Dictionary<string, Dictionary<string, JsonElement>> Preferences()
    {
        var path = Path.Combine(DataDirectory, "prefs.json");
        return File.Exists(path) ? JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, JsonElement>>>(File.ReadAllText(path), Reflection)! : [];
    }

    [Fact]
    public void A_forgotten_player_leaves_nothing_that_the_next_start_finds()
    {
        Assert.True(File.Exists(DesktopExecutable.Path()), "build the executable first: " + DesktopExecutable.Path());
        var (exit, output) = RunGame("--frames", "20000", "--forget-me-after", "70");
        Assert.True(exit == 0, output);
        Assert.Contains("GDPRService: the player's data is deleted; quitting", output);
        var forgotten = DataLakeUser().Match(output).Groups[1].Value;
        Assert.NotEqual("", forgotten);

        // Written after the wipe, by the quit handlers or anything else, would bring the player back.
        Assert.All(Preferences(), kind => Assert.True(kind.Value.Count == 0, kind.Key + ": " + string.Join(", ", kind.Value.Keys)));
        Assert.False(File.Exists(Path.Combine(DataDirectory, "save.json")), "the saved game is back");
        Assert.False(File.Exists(Path.Combine(DataDirectory, "social", "session.json")), "the social sign-in is kept");

        // The next start is a first start: the terms are asked again, a new data-lake player, play time from zero.
        (exit, output) = RunGame("--frames", "600");
        Assert.True(exit == 0, output);
        Assert.Contains("is accepted unattended", output);
        Assert.NotEqual(forgotten, DataLakeUser().Match(output).Groups[1].Value);
        var played = Preferences()["float"]["secondsFromFirstLaunch"].GetSingle();
        Assert.InRange(played, 1f, 30f);
        Assert.DoesNotContain(forgotten, File.ReadAllText(Path.Combine(DataDirectory, "prefs.json")), StringComparison.Ordinal);
    }
}
