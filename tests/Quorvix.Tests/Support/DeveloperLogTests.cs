/*
 * Covers the two log recorders: DevDebugLogHandler, which writes each run to disk and keeps the
 * previous run's file, and DebugLogHandler, which holds recent lines in memory and turns them into
 * a text dump. The share button for the last log is tested along with the first. Starting a
 * handler means creating its object and stepping, and a run ends when that object is destroyed.
 * Separate classes repeat the checks with release options, because the build kind decides whether
 * anything is recorded.
 */
using Engine;
using Engine.UI;
using Platform.Share;
using Quorvix.Debuging;
using Quorvix.Support;
using Quorvix.Testing;

namespace Quorvix.Tests.Support;

public sealed class DeveloperLogTests() : FrameworkTest(TestOptions with { DebugBuild = true })
{
    // Spelled out here and not taken from the handler, so a changed file name makes the tests
    // fail.
    private string Current => Path.Combine(DataDirectory, "DevDebugLogCurrent.txt");

    private string Last => Path.Combine(DataDirectory, "DevDebugLogLast.txt");

    private DevDebugLogHandler StartHandler()
    {
        var handler = SceneObject.Create("DevLog", null, o => o.AddComponent<DevDebugLogHandler>()).GetComponent<DevDebugLogHandler>()!;
        // The handler rotates the files and opens its own during this step, so its paths are
        // meaningful only afterwards.
        Step();
        return handler;
    }

    // Reads a log while the handler still has it open for writing. File.ReadAllText does not share
    // write access and could be refused; the last log has no writer, so the tests read it the
    // plain way.
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void Each_start_moves_the_previous_run_to_the_last_file_and_warnings_reach_the_disk_at_once()
    {
        var first = StartHandler();
        Assert.False(first.IsLastLogAvailable);
        Assert.Equal(first.CurrentLogPathCombined, Current);
        Log.Warning("first run warning");
        // Read without another step after the warning, so the line must already have been flushed.
        Assert.StartsWith("Product Tolvane \ndevice : ", ReadShared(Current), StringComparison.Ordinal);
        Assert.Contains(" Warning first run warning", ReadShared(Current), StringComparison.Ordinal);
        // Ends the first run, so its file is released before the second handler moves it.
        EngineObject.Destroy(first.SceneObject);
        Step();

        var second = StartHandler();
        Assert.True(second.IsLastLogAvailable);
        Assert.Equal(Last, second.LastLogPathCombined);
        Assert.Contains("first run warning", File.ReadAllText(Last), StringComparison.Ordinal);
        Assert.DoesNotContain("first run warning", ReadShared(Current), StringComparison.Ordinal);
        EngineObject.Destroy(second.SceneObject);
        Step();
    }

    [Fact]
    public void A_rotation_that_fails_is_logged_and_the_run_writes_a_new_file()
    {
        File.WriteAllText(Current, "previous");
        // A folder under the last log's name makes the move fail, and the existing current file
        // gives the handler something to move.
        Directory.CreateDirectory(Last);
        var handler = StartHandler();
        Assert.Contains(Logs.OfType(LogType.Error), m => m.StartsWith("DevDebugLogHandler: could not rotate", StringComparison.Ordinal));
        Assert.NotEqual(Current, handler.CurrentLogPathCombined);
        Log.Error("after");
        Assert.Contains("after", ReadShared(handler.CurrentLogPathCombined), StringComparison.Ordinal);
        // The run that could not be moved keeps its text, because the new run writes under another
        // name.
        Assert.Equal("previous", File.ReadAllText(Current));
        EngineObject.Destroy(handler.SceneObject);
        Step();
    }

    [Fact]
    public void The_share_button_shows_only_with_a_last_log_and_shares_it()
    {
        var handler = StartHandler();
        ServiceLocator.Bind<IDevDebugLogHandler>(handler);
        // No last log exists yet, so this button looks up the handler and then hides itself.
        var hidden = ShareButton();
        Step(2);
        Assert.False(hidden.SceneObject.ActiveSelf);

        // Written while the handler is already running: the second button shows, so the handler
        // checks for the file when asked and not just at its start.
        File.WriteAllText(Last, "earlier run");
        var shown = ShareButton();
        Step(2);
        Assert.True(shown.SceneObject.ActiveSelf);
        shown.OnClick.Invoke();
        Assert.Equal([Last], ShareSheet.Current.Shared);
        EngineObject.Destroy(handler.SceneObject);
        Step();
    }

    [Fact]
    public void Without_a_handler_the_share_button_looks_quietly_and_gives_up_with_one_warning()
    {
        var button = ShareButton();
        // One second past the limit, so the search has certainly ended.
        StepSeconds(LastLogShareButton.LookupLimit + 1f);
        Assert.False(button.SceneObject.ActiveSelf);
        // One warning for the whole search, not one for each attempt.
        Assert.Single(Warnings, w => w.Contains("IDevDebugLogHandler", StringComparison.Ordinal));
    }

    private static Button ShareButton() => SceneObject.Create("Share", null, o =>
    {
        o.AddComponent<Button>();
        o.AddComponent<LastLogShareButton>();
    }).GetComponent<Button>()!;
}

public sealed class ReleaseDeveloperLogTests : FrameworkTest
{
    [Fact]
    public void A_release_build_writes_no_file_and_hides_the_share_button()
    {
        var handler = SceneObject.Create("DevLog", null, o => o.AddComponent<DevDebugLogHandler>()).GetComponent<DevDebugLogHandler>()!;
        var share = SceneObject.Create("Share", null, o =>
        {
            o.AddComponent<Button>();
            o.AddComponent<LastLogShareButton>();
        });
        Step();
        Log.Warning("nothing written");
        Assert.Contains("DevDebugLogHandler no init cause not dev build", Logs.Messages);
        // The handler still gives a path although it never started a log, and both of its paths
        // are then the same.
        Assert.False(File.Exists(handler.CurrentLogPathCombined));
        Assert.Equal(handler.CurrentLogPathCombined, handler.LastLogPathCombined);
        Assert.False(share.ActiveSelf);
    }
}

public sealed class LogCaptureTests() : FrameworkTest(TestOptions with { DebugBuild = true })
{
    // A maxLines of 0 means no limit. The fields are set before the step, so they are in place
    // when the handler starts.
    private DebugLogHandler Capture(int maxLines, bool onlyInDebugBuilds = false)
    {
        var handler = SceneObject.Create("DebugLog", null, o =>
        {
            var h = o.AddComponent<DebugLogHandler>();
            h._maxLines = maxLines;
            h._onlyInDebugBuilds = onlyInDebugBuilds;
        }).GetComponent<DebugLogHandler>()!;
        Step();
        return handler;
    }

    [Fact]
    public void With_three_lines_kept_five_messages_leave_the_last_three_after_the_removal_note()
    {
        var handler = Capture(3);
        for (var i = 1; i <= 5; i++) Log.Info("line " + i);
        var dump = handler.GetLogAsString(true, true, true, true);
        Assert.StartsWith("Application version: 1.0.0 \n Device id: ", dump, StringComparison.Ordinal);
        Assert.Contains(" \n... (first 2 lines of log was removed by limits of DebugLogHandler ) ... \n\n", dump, StringComparison.Ordinal);
        // The header and the removal note are split into lines as well, so just the captured
        // messages are kept for counting.
        var lines = dump.Split('\n').Where(l => l.Contains(" Log line ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("Log line 3", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("Log line 5", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void The_dump_takes_the_chosen_kinds_and_never_assertions()
    {
        var handler = Capture(0);
        Log.Info("plain");
        Log.Warning("careful");
        Log.Error("broken");
        Log.Write(LogType.Assert, "asserted", null, null);
        Log.Exception(new InvalidOperationException("thrown"));
        // The first flag is false and leaves out plain messages. Assertions have no flag and are
        // missing whatever is chosen.
        var dump = handler.GetLogAsString(false, true, true, true);
        Assert.DoesNotContain("plain", dump, StringComparison.Ordinal);
        Assert.DoesNotContain("asserted", dump, StringComparison.Ordinal);
        Assert.Contains(" Warning careful\n", dump, StringComparison.Ordinal);
        Assert.Contains(" Error broken\n", dump, StringComparison.Ordinal);
        Assert.Contains("thrown", dump, StringComparison.Ordinal);
        Assert.DoesNotContain("removed by limits", dump, StringComparison.Ordinal);

        var path = handler.SaveToFile();
        Assert.Equal(DataDirectory + "/log.txt", path);
        // The file holds the plain message that the dump above left out, so saving does not depend
        // on that choice.
        Assert.Contains("plain", File.ReadAllText(path), StringComparison.Ordinal);
    }
}

public sealed class ReleaseLogCaptureTests : FrameworkTest
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_release_build_captures_only_when_not_limited_to_debug_builds_and_bounds_the_queue(bool onlyInDebugBuilds, bool captures)
    {
        var handler = SceneObject.Create("DebugLog", null, o =>
        {
            var h = o.AddComponent<DebugLogHandler>();
            h._maxLines = 2;
            h._onlyInDebugBuilds = onlyInDebugBuilds;
        }).GetComponent<DebugLogHandler>()!;
        Step();
        for (var i = 0; i < 4; i++) Log.Info("release line " + i);
        // Four lines are logged with room for two, so a capturing handler holds 2 and one limited
        // to debug builds holds none.
        Assert.Equal(captures ? 2 : 0, handler.Lines().Length);
    }
}
