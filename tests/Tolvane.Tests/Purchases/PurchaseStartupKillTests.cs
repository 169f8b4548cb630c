using System.Diagnostics;
using System.Text.Json.Nodes;
using Quorvix.Saves;

namespace Tolvane.Tests.Purchases;

/// <summary>
/// Kills the game (headless, with "--buy coins_big") at every stage of a purchase over a profile well into the game,
/// then starts it again: before the store takes the money, while the paid purchase waits to be handed over (the
/// next start delivers it while the game is still loading, before the profile has registered), as it is paid and
/// saved, and after the confirmation. After the restart the profile must be whole in the save file, its backup and
/// the cloud copy, and the pack paid exactly once for every purchase the store took money for.
/// </summary>
public sealed class PurchaseStartupKillTests : IDisposable
{
    private const string Product = "coins_big";
    private const int CoinsPerPack = 12000;
    private const int CoinsIndex = 1;
    private const int Level = 7;
    private const int Bones = 5980;
    private const int RoundsPerStage = 3;

    /// <summary>Seconds of the game's real time between the store taking the money and handing the purchase over.</summary>
    private const string DeliveryDelay = "3";

    private readonly string _root = Directory.CreateTempSubdirectory("tolvane-purchase-startup-kill-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static string Executable => typeof(Tolvane.Desktop.Program).Assembly.Location;

    /// <summary>Where the kill falls.</summary>
    private enum Stage
    {
        AfterTheRequest,
        PaidNotDelivered,
        AsItIsDelivered,
        AfterTheConfirmation,
    }

    [Fact]
    public void The_profile_survives_a_kill_anywhere_in_a_purchase_and_the_pack_is_paid_once()
    {
        var seed = Seed();
        var random = new Random(20261228);
        var overall = Stopwatch.StartNew();
        var openAtRestart = 0;
        var round = 0;
        foreach (var stage in Enum.GetValues<Stage>())
        {
            for (var i = 0; i < RoundsPerStage; i++, round++)
            {
                Assert.True(overall.Elapsed < TimeSpan.FromMinutes(3), "the kill test ran out of time at round " + round);
                var folder = Path.Combine(_root, "round-" + round);
                CopyFolder(seed, folder);
                BuyAndKill(folder, stage, random);
                var open = Ledger(folder).Any(t => t.Open);
                if (open) openAtRestart++;
                Run(folder, "--headless", "--frames", "600");

                var context = $"round {round} ({stage}, {(open ? "open" : "nothing open")} at the restart)";
                var paid = Ledger(folder);
                Assert.All(paid, t => Assert.False(t.Open, context + ": a purchase is still open after the restart"));
                // The pack's Bone is in the profile, or still in the wallet when the copy was written before the
                // profile was read; never in both, and an older copy holds no more than was paid.
                foreach (var (name, document) in Documents(folder))
                {
                    var profile = Profile(document, context + ", " + name);
                    Assert.True((profile.LevelIndex, profile.Owned) == (Level, 6), $"{context}: {name} holds the profile {profile}");
                    var held = profile.Bones + Coins(document) - Bones;
                    Assert.True(held >= 0 && held % CoinsPerPack == 0 && held <= paid.Count * CoinsPerPack, $"{context}: {name} holds {held} Bone of {paid.Count} packs");
                }
                var shown = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")))!["int"]![PlayerWrapper.LevelCounterPref]!.GetValue<int>();
                Assert.True(shown == Level, $"{context}: the level counter came back as {shown}");
                var saved = SaveDocument(Path.Combine(folder, "save.json"));
                var bones = Profile(saved, context).Bones;
                Assert.True((bones, Coins(saved)) == (Bones + paid.Count * CoinsPerPack, 0), $"{context}: {paid.Count} purchases paid as {bones - Bones} Bone in the profile and {Coins(saved)} in the wallet");
            }
        }
        // The stage that wiped the profile: the store held a paid purchase when the game started again.
        Assert.True(openAtRestart >= RoundsPerStage, $"only {openAtRestart} rounds restarted with an open purchase");
    }

    /// <summary>A profile at level 7 with 5,980 Bone and six owned pieces, written by the game and then moved on.</summary>
    private string Seed()
    {
        var seed = Path.Combine(_root, "seed");
        Directory.CreateDirectory(seed);
        File.WriteAllText(Path.Combine(seed, "prefs.json"), """{"int":{"VERSION_TOS":99}}""");
        Run(seed, "--headless", "--frames", "300");
        var path = Path.Combine(seed, "save.json");
        var document = SaveDocument(path);
        var record = JsonNode.Parse(SaveValueEncoding.Decode(document[PlayerWrapper.uniqueKey]![PlayerWrapper.uniqueKey]!.GetValue<string>()))!.AsObject();
        record["LevelIndex"] = Level;
        record[nameof(PlayerModel.LevelCounter)] = Level;
        record["AccountBalances"] = new JsonArray(Balance(CurrencyType.Bone, Bones), Balance(CurrencyType.Heart, 12));
        record["AttributesByBought"] = new JsonArray(
            Id(new AttributeId(AnimalType.Cat_2)), Id(new AttributeId(AnimalType.Cat_3)), Id(new AttributeId(AnimalType.Cat_4)),
            Id(new AttributeId(WearSetType.Emo)), Id(new AttributeId(WearSetType.Clown)), Id(new AttributeId(WearSetType.Valkyria)));
        document[PlayerWrapper.uniqueKey]![PlayerWrapper.uniqueKey] = SaveValueEncoding.Encode(record.ToJsonString());
        File.WriteAllText(path, document.ToJsonString());
        // The level the HUD shows is counted in the profile and in the preferences.
        var prefsPath = Path.Combine(seed, "prefs.json");
        var prefs = JsonNode.Parse(File.ReadAllText(prefsPath))!.AsObject();
        prefs["int"]![PlayerWrapper.LevelCounterPref] = Level;
        File.WriteAllText(prefsPath, prefs.ToJsonString());
        // The seed's own copies of the older document go: the file above is the player's one document.
        File.Delete(path + ".bak");
        Directory.Delete(Path.Combine(seed, "cloud"), recursive: true);
        Assert.Equal(Level, Profile(SaveDocument(path), "the seed").LevelIndex);
        return seed;
    }

    private static JsonObject Balance(CurrencyType type, int value) => new() { ["Type"] = (int)type, ["Value"] = value };

    private static JsonNode Id(AttributeId id) => JsonNode.Parse(Engine.JsonRecord.ToJson(id))!;

    /// <summary>Starts the game with the purchase and kills it at <paramref name="stage"/>.</summary>
    private static void BuyAndKill(string folder, Stage stage, Random random)
    {
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var process = Start(folder, "--headless", "--buy", Product);
        process.OutputDataReceived += (_, e) => { if (e.Data is { } line) lines.Enqueue(line); };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            var seen = new List<string>();
            bool Logged(string text)
            {
                while (lines.TryDequeue(out var line)) seen.Add(line);
                return seen.Exists(l => l.Contains(text, StringComparison.Ordinal));
            }
            switch (stage)
            {
                case Stage.AfterTheRequest:
                    Until(process, () => Logged("IAPManager: BuyProduct: Purchasing product with id: " + Product));
                    Pause(random.Next(0, 150));
                    break;
                case Stage.PaidNotDelivered:
                    Until(process, () => Ledger(folder).Any(t => t.Open));
                    break;
                case Stage.AsItIsDelivered:
                    Until(process, () => Ledger(folder).Any(t => t.Open));
                    Until(process, () => Logged("IAPManager: Purchase successful for product id: " + Product));
                    Pause(random.Next(0, 5));
                    break;
                case Stage.AfterTheConfirmation:
                    Until(process, () => Ledger(folder).Any(t => !t.Open));
                    Pause(random.Next(0, 300));
                    break;
            }
        }
        finally
        {
            if (!process.HasExited) process.Kill();
            Assert.True(process.WaitForExit(10_000), "the game did not end after being killed");
        }
    }

    /// <summary>Waits (bounded by the wall clock) until <paramref name="condition"/> holds while the game runs.</summary>
    private static void Until(Process process, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(process.HasExited, "the game ended before the stage to kill it at");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the stage to kill the game at never came");
            Thread.Yield();
        }
    }

    /// <summary>Lets the game run on for <paramref name="milliseconds"/> of wall-clock time.</summary>
    private static void Pause(int milliseconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < milliseconds) Thread.Yield();
    }

    private static Process Start(string folder, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet", [Executable, .. args, "--data-dir", folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment[Tolvane.Desktop.Program.StoreDeliveryDelayVariable] = DeliveryDelay;
        return Process.Start(start)!;
    }

    /// <summary>Runs the game to its end.</summary>
    private static void Run(string folder, params string[] args)
    {
        using var process = Start(folder, args);
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the game did not end");
        Assert.True(process.ExitCode == 0, $"the game failed with {process.ExitCode}: {output[Math.Max(0, output.Length - 2000)..]}");
    }

    private sealed record Transaction(string ProductId, bool Open);

    /// <summary>The store's ledger as it is on the disk (replaced by a rename, so never read half written).</summary>
    private static List<Transaction> Ledger(string folder)
    {
        var path = Path.Combine(folder, "store", "transactions.json");
        try
        {
            if (!File.Exists(path)) return [];
            return [.. JsonNode.Parse(File.ReadAllText(path))!.AsArray().Select(t => new Transaction(t!["ProductId"]!.GetValue<string>(), t["Open"]!.GetValue<bool>()))];
        }
        catch (FileNotFoundException)
        {
            return [];
        }
    }

    /// <summary>Every copy of the save document: the file, its backup and the cloud saved game.</summary>
    private static IEnumerable<(string Name, JsonObject Document)> Documents(string folder)
    {
        yield return ("save.json", SaveDocument(Path.Combine(folder, "save.json")));
        var backup = Path.Combine(folder, "save.json.bak");
        if (File.Exists(backup)) yield return ("save.json.bak", SaveDocument(backup));
        yield return ("the cloud copy", SaveDocument(Path.Combine(folder, "cloud", GooglePlaySaveStorage.SAVE_DATA_KEY)));
    }

    /// <summary>The framework wallet's own coins (held in the profile's Bone once the profile is read).</summary>
    private static int Coins(JsonObject document) => document["Currencies"]!["currency_values"]![CoinsIndex]!.GetValue<int>();

    private static JsonObject SaveDocument(string path)
    {
        Assert.True(File.Exists(path), path + " is missing");
        return JsonNode.Parse(File.ReadAllText(path))!.AsObject();
    }

    private static (int LevelIndex, int Bones, int Owned) Profile(JsonObject document, string context)
    {
        var text = document[PlayerWrapper.uniqueKey]?[PlayerWrapper.uniqueKey]?.GetValue<string>();
        Assert.True(text is not null, context + ": the document has no profile");
        var record = JsonNode.Parse(SaveValueEncoding.Decode(text))!;
        var bones = record["AccountBalances"]!.AsArray().Single(b => b!["Type"]!.GetValue<int>() == (int)CurrencyType.Bone)!["Value"]!.GetValue<int>();
        return (record["LevelIndex"]!.GetValue<int>(), bones, record["AttributesByBought"]!.AsArray().Count);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(directory.Replace(from, to, StringComparison.Ordinal));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
    }
}
