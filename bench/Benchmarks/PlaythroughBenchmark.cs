using System.Diagnostics;
using System.Globalization;
using Tolvane.Tests.Playthrough;

namespace Benchmarks;

/// <summary>
/// The whole fifteen-level play-through of CI (<see cref="PlaythroughTests"/>: the real start-up, tap, steer along
/// the best line, finish, result panel, next) run headless as a program, several times in one process:
/// <c>dotnet run -c Release --project bench/Benchmarks -- playthrough [--rounds N]</c>. The first round is what a
/// fresh process pays (JIT and tiering included), the later ones the steady cost. Goal: at most 3 s.
/// <c>bench/playthrough</c> times it as whole processes of the ahead-of-time compiled build.
/// </summary>
internal static class PlaythroughBenchmark
{
    public static int Run(string[] args)
    {
        var rounds = FrameBenchmarkArgs.Int(args, "--rounds", 3);
        var process = Stopwatch.StartNew();
        for (var round = 0; round < rounds; round++)
        {
            var clock = Stopwatch.StartNew();
            long frames;
            using (var test = new PlaythroughTests(new QuietOutput()))
            {
                test.A_careful_player_plays_every_level_in_order_and_the_game_keeps_count();
                frames = Engine.Time.FrameCount;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round + 1}: fifteen levels in {clock.Elapsed.TotalSeconds:F2} s ({frames} frames); {process.Elapsed.TotalSeconds:F2} s since the first round began"));
        }
        return 0;
    }

    /// <summary>The test's per-level lines are not part of what is measured.</summary>
    private sealed class QuietOutput : Xunit.Abstractions.ITestOutputHelper
    {
        public void WriteLine(string message)
        {
        }

        public void WriteLine(string format, params object[] args)
        {
        }
    }
}
