using System.Diagnostics;
using System.Globalization;

namespace Tolvane.Tests.Purchases;

/// <summary>
/// Kills the executable's purchase loop at random points and starts it again: every purchase the store took money
/// for must be paid exactly once, whether the kill fell before the goods were saved, between the save and the
/// store's confirmation, or after it.
/// </summary>
public sealed class PurchaseKillTests : IDisposable
{
    private const int Rounds = 30;
    private const int CoinsPerPack = 2000;

    private readonly string _folder = Directory.CreateTempSubdirectory("tolvane-purchase-kill-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string Executable => typeof(Tolvane.Desktop.Program).Assembly.Location;

    [Fact]
    public void No_purchase_is_lost_or_paid_twice_when_the_process_is_killed_at_any_point()
    {
        var random = new Random(20261227);
        var overall = Stopwatch.StartNew();
        for (var round = 0; round < Rounds; round++)
        {
            Assert.True(overall.Elapsed < TimeSpan.FromMinutes(3), "the kill test ran out of time at round " + round);
            RunAndKill(random.Next(1, 30), random.Next(0, 40_000));
            var (balance, transactions) = Check();
            Assert.True(transactions > 0, $"round {round}: the store took no money");
            Assert.Equal(transactions * CoinsPerPack, balance);
        }
    }

    [Fact]
    public void Purchases_made_while_the_save_cannot_be_written_stay_open_and_are_paid_once_later()
    {
        // The temporary file's place is taken by a folder: no document reaches the disk.
        var blocked = Path.Combine(_folder, "save.json.tmp");
        Directory.CreateDirectory(blocked);
        RunAndKill(20, 0);
        Directory.Delete(blocked);
        var (balance, transactions) = Check();
        Assert.True(transactions >= 20, $"only {transactions} purchases were made");
        Assert.Equal(transactions * CoinsPerPack, balance);
    }

    private ProcessStartInfo Start(bool check)
    {
        var start = new ProcessStartInfo("dotnet", [Executable])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["TOLVANE_PURCHASE_STRESS_DIR"] = _folder;
        if (check) start.Environment["TOLVANE_PURCHASE_STRESS_CHECK"] = "1";
        return start;
    }

    /// <summary>Runs the loop until it has reported <paramref name="purchases"/> purchases, spins a little, kills it.</summary>
    private void RunAndKill(int purchases, int spins)
    {
        using var process = Process.Start(Start(check: false))!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        try
        {
            var seen = 0;
            while (seen < purchases && process.StandardOutput.ReadLine() is { } line)
                if (line.StartsWith("paid ", StringComparison.Ordinal)) seen++;
            Thread.SpinWait(spins);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            Assert.True(process.WaitForExit(10_000), "the purchase loop did not end after being killed");
        }
    }

    /// <summary>Starts the executable in its check mode: the store delivers what is open, then it reports.</summary>
    private (int Balance, int Transactions) Check()
    {
        using var process = Process.Start(Start(check: true))!;
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), "the check run did not end");
        Assert.True(process.ExitCode == 0, $"the check run failed with {process.ExitCode}: {output}");
        var line = output.Split('\n').Single(l => l.StartsWith("balance ", StringComparison.Ordinal)).Split(' ');
        return (int.Parse(line[1], CultureInfo.InvariantCulture), int.Parse(line[3], CultureInfo.InvariantCulture));
    }
}
