/*
 * This test checks that the save file stays whole when the writing process dies without warning.
 * Each round starts the executable as a child process on the test's data directory, reads its
 * "wrote N" lines, kills it, and then loads the document in this process through
 * LocalSavedStorage. The surviving counter is carried into the next round, which has to continue
 * from it. The child must have ended before the document is read.
 */
using System.Diagnostics;
using Engine;
using Quorvix.Saves;
using Quorvix.Testing;

namespace Quorvix.Tests.Saves;

/// <summary>
/// Kills the executable's save loop at random points and checks that the document always parses and holds the
/// last completed write or the one after it (written but not yet reported).
/// </summary>
public sealed class SaveKillTests : FrameworkTest
{
    private const int Rounds = 50;

    private sealed class Counter
    {
        /// <summary>
        /// Starts at -1 so that a record without the counter cannot pass, since every reported
        /// write is above zero.
        /// </summary>
        public long counter = -1;
    }

    [Fact]
    public void The_document_survives_being_killed_at_any_point_of_a_save_loop()
    {
        var executable = DesktopExecutable.Path();
        Assert.True(File.Exists(executable), "build the executable first: " + executable);
        // A fixed seed repeats the same kill points, 1 to 39 writes and 0 to 19,999 spins, though
        // the operating system's timing still varies.
        var random = new Random(20261227);
        var overall = Stopwatch.StartNew();
        long lastKnown = 0;
        for (var round = 0; round < Rounds; round++)
        {
            Assert.True(overall.Elapsed < TimeSpan.FromMinutes(3), "the kill test ran out of time at round " + round);
            var reported = RunAndKill(executable, random.Next(1, 40), random.Next(0, 20_000));
            // The document may be one write ahead of the report. If it holds 42 after a last
            // report of 41, the next round must report at least 42.
            Assert.True(reported >= lastKnown, $"round {round}: the loop restarted below the surviving write {lastKnown}");
            var found = ReadCounter();
            Assert.True(found == reported || found == reported + 1,
                $"round {round}: the document holds write {found}, the last completed write was {reported}");
            Assert.False(File.Exists(Path.Combine(DataDirectory, "save.json.corrupt")), $"round {round}: a torn document was found");
            lastKnown = found;
        }
    }

    /// <summary>Runs the loop until it has reported <paramref name="writes"/> writes, spins a little, kills it; returns the last reported write.</summary>
    private long RunAndKill(string executable, int writes, int spins)
    {
        var start = new ProcessStartInfo("dotnet", [executable])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["TOLVANE_SAVE_STRESS_DIR"] = DataDirectory;
        using var process = Process.Start(start)!;
        // Standard error is drained and discarded, because a child that fills a redirected pipe
        // nobody reads would block.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        long reported = -1;
        try
        {
            var seen = 0;
            // ReadLine returns null once the child closes its output, so an early exit ends the
            // loop instead of hanging it.
            while (seen < writes && process.StandardOutput.ReadLine() is { } line)
            {
                if (!line.StartsWith("wrote ", StringComparison.Ordinal)) continue;
                // Skips the six characters of "wrote ", so "wrote 17" gives 17.
                reported = long.Parse(line.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture);
                seen++;
            }
            // Moves the kill to somewhere inside a later write rather than right after a report.
            Thread.SpinWait(spins);
        }
        finally
        {
            // Runs even when parsing throws, so no child is left writing to the data directory.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            Assert.True(process.WaitForExit(10_000), "the save loop did not end after being killed");
        }
        // Whatever the loop printed before it died is still in the pipe.
        while (process.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("wrote ", StringComparison.Ordinal))
                reported = long.Parse(line.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture);
        // Fails when no line was read, as the start value is -1, and shows the exit code to tell a
        // crash from a kill.
        Assert.True(reported > 0, "the save loop reported no write; exit code " + process.ExitCode);
        return reported;
    }

    private static long ReadCounter()
    {
        var storage = new SceneObject("LocalSavedStorage").AddComponent<LocalSavedStorage>();
        var done = false;
        // The result is asserted on the next line, so the callback has to run before Synchronize
        // returns.
        storage.Synchronize((_, ok) => done = ok);
        Assert.True(done);
        var document = storage.Load();
        Assert.NotNull(document);
        var text = document["stress"]?["stress"];
        Assert.NotNull(text);
        var counter = new Counter();
        Assert.True(JsonRecord.Overwrite(SaveValueEncoding.Decode(text.Value), counter));
        // Removes the storage at once, so that the next round loads the file through a new one.
        EngineObject.DestroyImmediate(storage.SceneObject);
        return counter.counter;
    }
}
