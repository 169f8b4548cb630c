/*
 * Starts the game inside the test process and judges it by exit code, console text and captured
 * log. Tests of options and data folders call Program.Main with raw arguments, while those that
 * need prepared launch options or their own scenes call Program.Run. The constructor redirects the
 * console and resets the loader, and Dispose undoes this after each test. Nearly all runs are
 * headless with a small frame limit, so a start that wrongly succeeds still ends.
 */
using Engine;
using Quorvix.Loading;
using Tolvane.Desktop;

namespace Tolvane.Tests.Startup;

/// <summary>
/// The executable's command line and start-up as a player runs them, in this process: bad options and unusable
/// data directories end with one clear line and exit code 1, and a start-up that cannot build its scenes stops.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test, since xUnit creates a new instance of the class per test;
    /// Dispose deletes it with all the run wrote.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tolvane-cli-").FullName;
    /// <summary>
    /// Takes both standard output and standard error, so a test sees a message whichever of the two
    /// it was written to.
    /// </summary>
    private readonly StringWriter _console = new();
    private readonly TextWriter _out = Console.Out;
    private readonly TextWriter _error = Console.Error;

    public CommandLineTests()
    {
        // The loader's state is reset before and after each test, because the runs share one
        // process and one would otherwise start from what the last left behind.
        Loader.ResetProcessState();
        Console.SetOut(_console);
        Console.SetError(_console);
    }

    public void Dispose()
    {
        // Console writers are process-wide, so the saved ones go back before anything else in the
        // clean-up can throw.
        Console.SetOut(_out);
        Console.SetError(_error);
        Loader.ResetProcessState();
        Directory.Delete(_folder, recursive: true);
    }

    private string File1 => Path.Combine(_folder, "a-file");

    /// <summary>
    /// Each row is an option with its value and a part of the expected message. The rows cover text
    /// that is no number, numbers too large to parse, values that parse but lie out of range,
    /// unknown names and empty values.
    /// </summary>
    public static TheoryData<string[], string> RefusedOptions => new()
    {
        { ["--frames", "abc"], "Cannot parse argument 'abc' for option '--frames'" },
        { ["--frames", "99999999999"], "Cannot parse argument '99999999999' for option '--frames'" },
        { ["--frames", ""], "Cannot parse argument '' for option '--frames'" },
        { ["--frames", "-1"], "--frames must be 0 or more." },
        { ["--width", "abc"], "Cannot parse argument 'abc' for option '--width'" },
        { ["--width", "1e3"], "Cannot parse argument '1e3' for option '--width'" },
        { ["--height", "99999999999"], "Cannot parse argument '99999999999' for option '--height'" },
        { ["--height", "99"], "--height must be between 100 and 8192." },
        { ["--store", "Nowhere"], "--store 'Nowhere' is not a store; the stores are Unknown, Facebook, Appstore, GooglePlay, WindowsStore, MacStore, Amazon, Huawei, EditorWindows, EditorMac, Site." },
        { ["--store", ""], "--store '' is not a store; the stores are Unknown, Facebook, Appstore" },
        { ["--data-dir", ""], "--data-dir needs a folder; it was given an empty path." },
        { ["--forget-me-after", "-5"], "--forget-me-after must be 0 or more." },
    };

    [Theory]
    [MemberData(nameof(RefusedOptions))]
    public void A_bad_option_is_refused_with_its_message_and_exit_code_1(string[] option, string message)
    {
        // The frame limit ends the run after one frame should the option be accepted by mistake.
        // It is left out when --frames is itself under test, so that the option is not given
        // twice.
        string[] limit = option[0] == "--frames" ? [] : ["--frames", "1"];
        Assert.Equal(1, Program.Main(["--headless", .. limit, .. option]));
        Assert.Contains(message, _console.ToString(), StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with this text, so the check makes sure the user gets
        // the message without a trace.
        Assert.DoesNotContain("   at ", _console.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first case passes an existing file as the folder; the second passes a path below that
    /// file, where no folder can be created.
    /// </summary>
    [Theory]
    [InlineData("", "it is a file, not a folder")]
    [InlineData("sub", "Could not find a part of the path")]
    public void A_data_directory_that_cannot_be_one_is_named_in_one_line(string below, string problem)
    {
        File.WriteAllText(File1, "not a folder");
        var path = below.Length == 0 ? File1 : Path.Combine(File1, below);
        Assert.Equal(1, Program.Main(["--headless", "--frames", "1", "--data-dir", path]));
        // Dropping empty entries removes the piece after the final line break, so Single proves
        // that exactly one line was printed.
        var line = Assert.Single(_console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Tolvane: the data directory '{path}' cannot be used: {problem}", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/", "it is the root of the file system")]
    [InlineData("/proc/self", "the game cannot create its files in it")]
    public void A_system_folder_is_no_data_directory_and_nothing_is_written_there(string path, string problem)
    {
        string[] ours = ["log.txt", "prefs.json", "standins"];
        // ToList takes the snapshot now. Without it the query would run only at the final
        // comparison, after the game had run, and could never show a difference.
        var before = ours.Where(name => Path.Exists(Path.Combine(path, name))).ToList();
        Assert.Equal(1, Program.Main(["--headless", "--frames", "1", "--data-dir", path]));
        var line = Assert.Single(_console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Tolvane: the data directory '{path}' cannot be used: {problem}", line, StringComparison.Ordinal);
        // Compares with the earlier list instead of expecting none, so a file of that name that
        // was already there does not fail the test.
        Assert.Equal(before, ours.Where(name => Path.Exists(Path.Combine(path, name))));
    }

    [Fact]
    public void A_store_name_in_another_case_is_a_store()
    {
        // The exit code alone proves acceptance: an unknown store name ends with 1, as the refused
        // options show.
        Assert.Equal(0, Program.Main(["--headless", "--frames", "1", "--store", "appstore", "--data-dir", _folder]));
    }

    [Fact]
    public void Unreadable_preferences_start_empty_and_the_game_still_reaches_the_boot_scene()
    {
        // Even the superuser may not read another process's memory: an unreadable file on any account.
        File.CreateSymbolicLink(Path.Combine(_folder, "prefs.json"), "/proc/1/mem");
        // Capture begins before the run, so messages from the earliest part of the start-up are
        // included.
        using var logs = Log.Capture();
        Assert.Equal(0, Program.Run(new LaunchOptions { Headless = true, Frames = 300, DataDirectory = _folder }));
        // Reaching Boot shows that the failed read did not stop the start-up; the warning checked
        // last shows that it was still reported.
        Assert.Contains("SceneLoadingHandler: OnSceneChanged Boot", logs.Messages);
        Assert.DoesNotContain(logs.OfType(LogType.Error), m => m.Contains("failed while it was being built", StringComparison.Ordinal));
        Assert.Contains(logs.OfType(LogType.Warning), m => m.StartsWith("Preferences: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The numbers are scene indices: 0 makes the start-up scene throw, 1 the boot scene.
    /// </summary>
    public static TheoryData<int> FailingScenes => new() { 0, 1 };

    [Theory]
    [MemberData(nameof(FailingScenes))]
    public void A_start_up_or_boot_scene_that_fails_to_build_stops_the_run_with_exit_code_1(int failing)
    {
        using var logs = Log.Capture();
        Assert.Equal(1, Program.Run(new LaunchOptions { Headless = true, Frames = 300, DataDirectory = _folder }, FailingBuild(failing)));
        var name = failing == 0 ? "Startup" : "Boot";
        Assert.Contains($"Tolvane: the {name} scene failed while it was being built, so the game cannot start; the error is logged above.", logs.OfType(LogType.Error));
        // The closing line must exist and must not contain 300, the frame limit, which shows that
        // the run stopped early instead of playing out all its frames.
        Assert.Contains(logs.Messages, m => m.StartsWith("Tolvane: ran ", StringComparison.Ordinal) && !m.Contains("300", StringComparison.Ordinal));
    }

    /// <summary>A start-up scene that loads the boot scene at its first frame; the scene at <paramref name="failing"/> throws while it is built.</summary>
    internal static IReadOnlyList<SceneDefinition> FailingBuild(int failing) =>
    [
        new(0, "Startup", _ =>
        {
            // In case 0 the scene has already created an object and asked for scene 1 when it
            // throws, so the run must stop although another scene has been requested.
            new SceneObject("loader");
            World.Current.Scenes.Load(1);
            if (failing == 0) throw new InvalidOperationException("the start-up scene broke");
        }),
        new(1, "Boot", _ =>
        {
            // Reached only when the first scene was built and its load request carried out, so
            // case 1 tests a failure after a good start.
            if (failing == 1) throw new InvalidOperationException("the boot scene broke");
        }),
    ];
}
