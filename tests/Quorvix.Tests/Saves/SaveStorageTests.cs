/*
 * Tests how the local and cloud storages work together: which document is read at start, how a
 * cloud conflict is settled, and what happens when a file, a sign-in, a read or a commit fails.
 * Progress is the number found at CompareProgressKey and decides between documents. The cloud is
 * steered through Cloud.Simulation, whose delays and failures must be set before the step they are
 * to affect. Cloud work ends some steps after the call that began it, so the tests step the host
 * before they look at it.
 */
using System.Text;
using Engine;
using Platform.CloudSaves;
using Quorvix.Saves;
using Quorvix.Utils;

namespace Quorvix.Tests.Saves;

public sealed class SaveStorageTests : SaveTestBase
{
    public SaveStorageTests() => WriteConfig(nameof(LocalSavedStorage), nameof(GooglePlaySaveStorage));

    [Theory]
    [InlineData(120, 90, typeof(LocalSavedStorage))]
    [InlineData(90, 120, typeof(GooglePlaySaveStorage))]
    [InlineData(100, 100, typeof(LocalSavedStorage))]
    public void The_storage_with_strictly_more_progress_is_read(int local, int cloud, Type chosen)
    {
        File.WriteAllText(SavePath, WalletDocument(local));
        PlaceCloudDocument(WalletDocument(cloud));
        var service = StartService();
        Assert.IsType(chosen, service.CurrentStorage);
        Assert.Contains("SaveService.GetCurrencyStorage: currencyValue = " + local, Logs.Messages);
        Assert.Contains("SaveService.GetCurrencyStorage: storageValue = " + cloud, Logs.Messages);
        Assert.Equal(Math.Max(local, cloud), service.LoadSave("Currencies")!["currency_values"]![0]!.AsInt);
    }

    /// <summary>
    /// The rows break the path at different depths: no index at the end, a first key the document
    /// lacks, and an inner key that is no array.
    /// </summary>
    [Theory]
    [InlineData("Currencies/currency_values", "SaveService: currencyKey wrong path")]
    [InlineData("Wallet/currency_values/0", "SaveService: currencyKey not find key Wallet")]
    [InlineData("Currencies/values/0", "SaveService: currencyKey not find key values or not array")]
    public void A_progress_key_that_does_not_fit_reads_as_zero(string key, string error)
    {
        var service = StartService();
        var config = service.Config!;
        config.CompareProgressKey = key;
        Assert.Equal(0, service.GetJsonCurrency(JSON.Parse(WalletDocument(5))));
        Assert.Contains(error, Logs.OfType(LogType.Error));
        // The same service now reads 5, so the path is taken from the configuration at each call
        // and not kept from the start.
        config.CompareProgressKey = "Currencies/currency_values/0";
        Assert.Equal(5, service.GetJsonCurrency(JSON.Parse(WalletDocument(5))));
    }

    [Theory]
    [InlineData(50, 50)]
    [InlineData(3, 5)]
    public void A_cloud_conflict_whose_played_time_is_unreadable_is_decided_by_progress_and_logged(int conflicting, int kept)
    {
        WriteConfig(nameof(GooglePlaySaveStorage));
        var service = StartService();
        var wallet = new WalletParticipant { Values = [5] };
        service.Register(wallet);
        service.Save(true);
        Assert.True(Host.StepUntil(() => File.Exists(CloudPath), 100));
        // One opening belongs to the start and the second follows the commit. Placing the conflict
        // before that would let the reopening meet it too early.
        Assert.True(Host.StepUntil(() => Count("GooglePlaySaveStorage: OnSavedGameOpened status = Success") == 2, 100), "the game did not reopen after the commit");
        // Another device's version, with more played time than ours, whose side file was then damaged.
        Cloud.PlaceConflictingVersion(GooglePlaySaveStorage.SAVE_DATA_KEY, Encoding.UTF8.GetBytes(WalletDocument(conflicting)), TimeSpan.MaxValue);
        File.WriteAllText(CloudPath + ".conflict.meta", "{\"PlayedTicks\":");
        Logs.Clear();

        Restart(ref service);
        Assert.Equal(kept, service.LoadSave("Currencies")!["currency_values"]![0]!.AsInt);
        var choice = conflicting > 5 ? "conflicting" : "current";
        Assert.Contains($"CloudGames: the played time of a version of 'saveDataKey' cannot be read; kept the {choice} version by progress ({conflicting} against 5).",
            Logs.OfType(LogType.Warning));
    }

    /// <summary>
    /// In each row at least one side has no readable progress, even where the other shows 150.
    /// Unknown does not count as less, so neither version may be dropped.
    /// </summary>
    [Theory]
    [InlineData("not json", "{\"Currencies\":{\"currency_values\":[150]}}")]
    [InlineData("{\"Currencies\":{}}", "{\"Currencies\":{\"currency_values\":[150]}}")]
    [InlineData("{\"Currencies\":{\"currency_values\":[150]}}", "{\"other\":1}")]
    [InlineData("not json", "{{{")]
    public void A_cloud_conflict_with_an_unknown_progress_keeps_both_versions(string current, string conflicting)
    {
        WriteConfig(nameof(GooglePlaySaveStorage));
        PlaceCloudDocument(current);
        Cloud.PlaceConflictingVersion(GooglePlaySaveStorage.SAVE_DATA_KEY, Encoding.UTF8.GetBytes(conflicting), TimeSpan.MaxValue);
        File.WriteAllText(CloudPath + ".conflict.meta", "{\"PlayedTicks\":");
        StartService();
        Assert.Contains("CloudGames: the played time of a version of 'saveDataKey' cannot be read; both versions are kept and the current one is opened.",
            Logs.OfType(LogType.Warning));
        Assert.Equal(current, File.ReadAllText(CloudPath));
        Assert.Equal(conflicting, Utf8(File.ReadAllBytes(CloudPath + ".conflict")));
    }

    [Fact]
    public void A_cloud_document_whose_progress_cannot_be_read_is_used_when_there_is_no_local_save()
    {
        // There is no wallet section, so the progress is unknown. With no local save to compare
        // against, the document must still be used and not treated as empty.
        PlaceCloudDocument("{\"other\":{\"other\":\"%7b%22coins%22%3a3%7d\"}}");
        var service = StartService();
        Assert.IsType<GooglePlaySaveStorage>(service.CurrentStorage);
        var record = new ProfileRecord();
        service.RegisterAndLoad("other", record);
        Assert.Equal(3, record.coins);
    }

    [Fact]
    public void The_cloud_write_line_of_a_large_document_is_capped()
    {
        var service = StartService();
        var big = new ProfileRecord { name = new string('x', 100_000) };
        service.RegisterAndLoad("big", big);
        service.Save(true);
        Assert.True(Host.StepUntil(() => Logs.Messages.Any(m => m.StartsWith("GooglePlaySaveStorage: Save data = ", StringComparison.Ordinal)), 100));
        var line = Logs.Messages.First(m => m.StartsWith("GooglePlaySaveStorage: Save data = ", StringComparison.Ordinal));
        // The limit leaves room for the line's prefix and its closing note around the part of the
        // document that is shown.
        Assert.True(line.Length < 4200, "the line holds " + line.Length + " characters");
        Assert.EndsWith("characters left out)", line);
    }

    [Fact]
    public void The_progress_line_of_a_large_document_shows_its_start_and_counts_the_rest()
    {
        var service = StartService();
        // This text has 1,000,047 characters. The line shows the first 4096 and reports 995,951
        // left out, which with prefix and note comes to 4139, under the bound of 4200.
        var document = "{\"Currencies\":{\"currency_values\":[7]},\"big\":\"" + new string('x', 1_000_000) + "\"}";
        Logs.Clear();
        Assert.Equal(7, service.GetJsonCurrency(JSON.Parse(document)));
        var line = Assert.Single(Logs.Messages, m => m.StartsWith("jsonNode = ", StringComparison.Ordinal));
        Assert.StartsWith("jsonNode = {\"Currencies\":{\"currency_values\":[7]},\"big\":\"xxx", line);
        Assert.EndsWith($"... ({document.Length - 4096} characters left out)", line);
        Assert.True(line.Length < 4200, "the line holds " + line.Length + " characters");

        Logs.Clear();
        // A document below the cap must be logged whole, with no note at its end.
        service.GetJsonCurrency(JSON.Parse(WalletDocument(5)));
        Assert.Contains("jsonNode = " + WalletDocument(5), Logs.Messages);
    }

    [Fact]
    public void A_refused_sign_in_fails_at_once_and_the_cloud_is_never_written()
    {
        Cloud.Simulation.SignIn = CloudSignInBehaviour.Refuse;
        var service = StartService();
        // A refusal has to end the wait at once; running into the five second timeout would show
        // up here.
        Assert.True(World.Clock.RealTime < 1);
        // Storages keep the order of the configuration, so the cloud one is at index 1. It stays
        // in the list although it failed.
        var cloud = Assert.IsType<GooglePlaySaveStorage>(service.Storages[1]);
        Assert.False(cloud.IsSynchronize);
        Assert.IsType<LocalSavedStorage>(service.CurrentStorage);
        service.RegisterAndLoad("test-23", new ProfileRecord());
        service.Save(true);
        // Steps the host so that a cloud commit, had one been started, would have left its file.
        Host.Step(10);
        Assert.True(File.Exists(SavePath));
        Assert.False(File.Exists(CloudPath));
        Assert.Contains(Logs.OfType(LogType.Error), m => m.StartsWith("SaveService: Failed loading storage GooglePlaySaveStorage", StringComparison.Ordinal));
    }

    [Fact]
    public void A_read_that_never_answers_times_out_after_five_seconds_of_real_time_even_with_game_time_stopped()
    {
        // A null delay means the read gives no answer at all. With game time stopped as well, only
        // a timeout on real time can finish the start.
        Cloud.Simulation.ReadDelay = null;
        World.Clock.TimeScale = 0;
        var service = StartService(waitLoaded: false);
        Host.RunFor(4.9f);
        Assert.False(service.IsLoaded);
        // Together with the 4.9 seconds before, this makes 5.1 and crosses the limit of five.
        Host.RunFor(0.2f);
        Assert.True(service.IsLoaded);
        Assert.Contains(Logs.Messages, m => m.StartsWith("GooglePlaySaveStorage: SynchronizeTimeout is end,   game time = ", StringComparison.Ordinal));
        Assert.IsType<LocalSavedStorage>(service.CurrentStorage);
    }

    [Fact]
    public void Writes_during_a_commit_wait_and_only_the_newest_is_committed()
    {
        Cloud.Simulation.CommitDelay = 1;
        var service = StartService();
        var profile = new ProfileRecord();
        service.RegisterAndLoad("test-23", profile);
        // Commits are counted from here, so that any made during the start do not matter.
        var commitsBefore = Cloud.CommitCount;
        foreach (var coins in new[] { 1, 2, 3 })
        {
            profile.coins = coins;
            service.Save(true);
        }
        Host.RunFor(3f);
        // The first save starts a commit with 1 coin. The saves with 2 and 3 arrive while it runs,
        // and the later replaces the earlier, so one more commit follows and holds 3.
        Assert.Equal(commitsBefore + 2, Cloud.CommitCount);
        Assert.Contains("%22coins%22%3a3", Utf8(CloudGames.ReadStoredData(GooglePlaySaveStorage.SAVE_DATA_KEY)));
        Assert.Equal(2, Count("GooglePlaySaveStorage: save complete"));
    }

    [Fact]
    public void A_failed_commit_is_logged_and_the_next_write_goes_through()
    {
        var service = StartService();
        var profile = new ProfileRecord { coins = 1 };
        service.RegisterAndLoad("test-23", profile);
        Cloud.Simulation.CommitFails = true;
        service.Save(true);
        // The commit's result arrives after Save has returned, so the failure is set, and later
        // cleared, with steps in between.
        Host.Step(5);
        Assert.Contains("GooglePlaySaveStorage: write save game failed. Error = Failed", Logs.OfType(LogType.Error));
        Cloud.Simulation.CommitFails = false;
        profile.coins = 2;
        service.Save(true);
        Host.Step(5);
        Assert.Contains("%22coins%22%3a2", Utf8(CloudGames.ReadStoredData(GooglePlaySaveStorage.SAVE_DATA_KEY)));
    }

    [Fact]
    public void Both_storages_receive_the_same_document_and_the_cloud_copy_restores_a_lost_local_file()
    {
        var service = StartService();
        service.Register(new WalletParticipant { Values = [50] });
        service.Save(true);
        Host.Step(5);
        Assert.Equal(File.ReadAllText(SavePath), Utf8(CloudGames.ReadStoredData(GooglePlaySaveStorage.SAVE_DATA_KEY)));
        File.Delete(SavePath);
        // The backup has to go too, or the local storage would read it and the cloud copy would
        // not be needed.
        File.Delete(SavePath + ".bak");
        Restart(ref service);
        Assert.IsType<GooglePlaySaveStorage>(service.CurrentStorage);
        Assert.Equal(50, service.LoadSave("Currencies")!["currency_values"]![0]!.AsInt);
    }

    /// <summary>
    /// Kept as bytes because the binary row is not valid text. The two deep rows guard against a
    /// parser that recurses without a limit: a stack overflow cannot be caught in .NET and would
    /// end the whole process.
    /// </summary>
    public static TheoryData<string, byte[]> BadDocuments => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\"test-23\":{\"test-23\":\"%7b%22coi") },
        { "empty", [] },
        { "binary", [0x00, 0xff, 0xfe, 0x12, 0x80, 0x7b, 0x00] },
        { "an array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "deep nesting", Encoding.UTF8.GetBytes(new string('[', 100_000)) },
        { "deep objects", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"a\":", 50_000))) },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void A_document_that_does_not_parse_is_moved_aside_and_the_backup_is_read(string _, byte[] bad)
    {
        WriteConfig(nameof(LocalSavedStorage));
        var service = StartService();
        var profile = new ProfileRecord { coins = 11 };
        service.RegisterAndLoad("test-23", profile);
        service.Save(true);
        // The second save leaves 12 in the file and 11 in the backup. Reading 11 after the restart
        // therefore proves that the backup was used.
        profile.coins = 12;
        service.Save(true);
        File.WriteAllBytes(SavePath, bad);

        Restart(ref service);
        var loaded = new ProfileRecord();
        service.RegisterAndLoad("test-23", loaded);
        Assert.Equal(11, loaded.coins);
        Assert.Equal(bad, File.ReadAllBytes(SavePath + ".corrupt"));
        Assert.Contains("LocalSavedStorage: the save file does not parse, moved it to save.json.corrupt", Logs.OfType(LogType.Warning));
        // A normal save after the recovery must leave the set-aside bytes untouched.
        service.Save(true);
        Assert.True(File.Exists(SavePath + ".bak") || File.Exists(SavePath));
        Assert.Equal(bad, File.ReadAllBytes(SavePath + ".corrupt"));
    }

    [Fact]
    public void A_second_damaged_document_keeps_the_copy_of_the_first()
    {
        WriteConfig(nameof(LocalSavedStorage));
        File.WriteAllText(SavePath, "first {");
        var service = StartService();
        Restart(ref service);
        // The newest damaged file takes the plain .corrupt name and the older one moves on to
        // .corrupt.1, so neither overwrites the other.
        File.WriteAllText(SavePath, "second {");
        Restart(ref service);
        Assert.Equal("second {", File.ReadAllText(SavePath + ".corrupt"));
        Assert.Equal("first {", File.ReadAllText(SavePath + ".corrupt.1"));
        service.DeleteSaveData();
        // The pattern also matches the numbered copies, so a wipe has to remove those as well.
        Assert.Empty(Directory.GetFiles(DataDirectory, "save.json*"));
    }

    /// <summary>
    /// Each row damages test-23 at a different level, from the section itself down to one field,
    /// and leaves a sound record beside it. The number 1e999 is valid JSON but lies beyond the
    /// range of a double.
    /// </summary>
    public static TheoryData<string, string> HostileRecords => new()
    {
        { "a number in place of the record text", "{\"test-23\":{\"test-23\":5},\"other\":{\"other\":\"%7b%22coins%22%3a3%7d\"}}" },
        { "a record that is not an object", "{\"test-23\":[1],\"other\":{\"other\":\"%7b%22coins%22%3a3%7d\"}}" },
        { "a huge number", "{\"test-23\":{\"test-23\":\"%7b%22coins%22%3a1e999%7d\"},\"other\":{\"other\":\"%7b%22coins%22%3a3%7d\"}}" },
        { "a field of the wrong type", "{\"test-23\":{\"test-23\":\"%7b%22coins%22%3a%22x%22%7d\"},\"other\":{\"other\":\"%7b%22coins%22%3a3%7d\"}}" },
        { "record text that is not json", "{\"test-23\":{\"test-23\":\"%7b%7b%7b\"},\"other\":{\"other\":\"%7b%22coins%22%3a3%7d\"}}" },
    };

    [Theory]
    [MemberData(nameof(HostileRecords))]
    public void A_hostile_record_keeps_its_object_s_defaults_and_the_other_records_load(string _, string document)
    {
        WriteConfig(nameof(LocalSavedStorage));
        File.WriteAllText(SavePath, document);
        var service = StartService();
        // Differs from both 0 and the stored values, so it shows that the damaged record changed
        // nothing.
        var hostile = new ProfileRecord { coins = 1 };
        var other = new ProfileRecord();
        service.RegisterAndLoad("test-23", hostile);
        service.RegisterAndLoad("other", other);
        Assert.Equal(1, hostile.coins);
        Assert.Equal(3, other.coins);
    }
}
