/*
 * Covers the life of the save document: owners register under a key, their state is built into one
 * JSON text, and a request writes it to the configured storages. Plain objects are stored as
 * percent-encoded text through RegisterAndLoad, participants as ordinary JSON through Register. An
 * ordinary Save schedules a write for later, while Save(true) writes at once and answers whether
 * that worked. Tests that need the cloud call WriteConfig again before StartService, because the
 * configuration must be on the disk when the service starts. Count on the InvokedSave line is how
 * the tests tell one write from several.
 */
using System.Text.Json.Nodes;
using Engine;
using Quorvix.Saves;

namespace Quorvix.Tests.Saves;

public sealed class SaveServiceTests : SaveTestBase
{
    public SaveServiceTests() => WriteConfig(nameof(LocalSavedStorage));

    [Fact]
    public void Records_and_participants_come_back_unchanged_after_a_restart()
    {
        var service = StartService();
        Assert.Same(service, ServiceLocator.Get<ISaveService>());
        // The name mixes quotes, a slash, a backslash, accented letters and an emoji, so it must
        // survive the JSON escaping and the percent encoding laid over it.
        var profile = new ProfileRecord { coins = 7, name = "O'Neil \"cat\" a/b\\c Ünï 🐈", items = [1, 2] };
        var wallet = new WalletParticipant { Values = [120] };
        service.RegisterAndLoad("test-23", profile);
        service.Register(wallet);
        service.Save(true);

        var document = JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject();
        Assert.Equal(["test-23", "Currencies"], document.Select(p => p.Key));
        var encoded = document["test-23"]!["test-23"]!.GetValue<string>();
        // Quotes are stored as %22, so the encoded record can sit inside a JSON string without a
        // second layer of escapes.
        Assert.DoesNotContain('"', encoded);
        Assert.Equal(120, document["Currencies"]!["currency_values"]![0]!.GetValue<int>());

        // Everything after this is read by a new service from the disk; the fresh record below
        // starts empty, so its values can have come from nowhere else.
        Restart(ref service);
        var again = new ProfileRecord();
        service.RegisterAndLoad("test-23", again);
        Assert.Equal((7, profile.name), (again.coins, again.name));
        Assert.Equal([1, 2], again.items);
        Assert.Equal(120, service.LoadSave("Currencies")!["currency_values"]![0]!.AsInt);
    }

    [Fact]
    public void The_document_is_written_byte_for_byte_in_its_stored_form()
    {
        var service = StartService();
        // The plus and percent signs at the end are the characters the encoding itself uses: a
        // space becomes +, so a real + has to become %2b and a real % has to become %25.
        service.RegisterAndLoad("test-23", new ProfileRecord { coins = 7, name = "O'Neil \"cat\" a/b\\c Ünï 🐈 +%", items = [1, 2] });
        service.RegisterAndLoad("empty \"key\"", new ProfileRecord());
        service.Register(new WalletParticipant { Values = [120, -3] });
        service.Register(new WalletParticipant("Wallet \u2028 two") { Values = [9] });
        Assert.Equal(GoldenDocument, service.BuildDocument());
        // The writer's buffer is kept between documents: a second document is the same text.
        Assert.Equal(GoldenDocument, service.BuildDocument());
    }

    /// <summary>
    /// Players' existing saves have this form, so a change here means a change of the stored
    /// format. Accented letters are encoded as their UTF-8 bytes (Ü is %c3%9c), whereas the emoji
    /// is first escaped as a surrogate pair in JSON. Keys are not percent-encoded: quotes in them
    /// get a backslash and U+2028 stays as it is.
    /// </summary>
    private const string GoldenDocument =
        "{\"test-23\":{\"test-23\":\"%7b%22coins%22%3a7%2c%22name%22%3a%22O%27Neil+%5c%22cat%5c%22+a%2fb%5c%5cc+%c3%9cn%c3%af+%5cuD83D%5cuDC08+%2b%25%22%2c%22items%22%3a%5b1%2c2%5d%7d\"},\"empty \\\"key\\\"\":{\"empty \\\"key\\\"\":\"%7b%22coins%22%3a0%2c%22name%22%3a%22%22%2c%22items%22%3a%5b%5d%7d\"},\"Currencies\":{\"currency_values\":[120,-3]},\"Wallet \u2028 two\":{\"currency_values\":[9]}}";

    [Fact]
    public void Each_caller_of_load_save_owns_its_tree()
    {
        var service = StartService();
        service.Register(new WalletParticipant { Values = [120, 3] });
        service.Save(true);
        // The first tree is changed in three ways: a value replaced, an element added and a key
        // added. If LoadSave handed out a shared tree, any of these would show up in the second
        // one.
        var first = service.LoadSave("Currencies")!;
        first["currency_values"]![0] = 999;
        first["currency_values"]!.AsArray!.Add(1);
        first["added"] = "by the first caller";
        var second = service.LoadSave("Currencies")!;
        Assert.Equal("""{"currency_values":[120,3]}""", second.ToString());
    }

    [Fact]
    public void Ordinary_requests_coalesce_into_one_write_half_a_second_of_game_time_later()
    {
        var service = StartService();
        var profile = new ProfileRecord();
        service.RegisterAndLoad("test-23", profile);
        service.Save();
        Host.Step(10);
        service.Save();
        // With the time scale at 0 the delay does not advance, so two seconds of running and
        // another request still leave no file.
        World.Clock.TimeScale = 0;
        Host.RunFor(2f);
        service.Save();
        Assert.False(File.Exists(SavePath));
        World.Clock.TimeScale = 1;
        // Set after the last request and yet expected in the file: the document is built when the
        // write happens, not when it is asked for.
        profile.coins = 5;
        Host.RunFor(0.5f);
        Assert.Equal(1, Count("SaveService: InvokedSave"));
        // Three requests were made; a further second shows that no second write was left in the
        // queue.
        Host.RunFor(1f);
        Assert.Equal(1, Count("SaveService: InvokedSave"));
        Assert.Contains("%22coins%22%3a5", File.ReadAllText(SavePath));
    }

    [Fact]
    public void A_forced_request_while_one_is_pending_writes_now_and_only_once()
    {
        var service = StartService();
        var profile = new ProfileRecord();
        service.RegisterAndLoad("test-23", profile);
        service.Save();
        // Changed between the two requests, so the file shows that the forced write took the
        // current state.
        profile.coins = 9;
        service.Save(true);
        Assert.Contains("%22coins%22%3a9", File.ReadAllText(SavePath));
        // Longer than the half second delay: if the forced write had not cancelled the pending
        // one, the count would be 2.
        Host.RunFor(1f);
        Assert.Equal(1, Count("SaveService: InvokedSave"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pending_write_goes_out_on_pause_and_on_quit(bool pause)
    {
        var service = StartService();
        service.RegisterAndLoad("test-23", new ProfileRecord { coins = 3 });
        service.Save();
        // Neither branch lets the delay run out, so the write can come from the pause or quit
        // handling alone.
        if (pause) Host.Pause(true);
        else Host.Quit();
        Assert.Contains("%22coins%22%3a3", File.ReadAllText(SavePath));
        Assert.Equal(1, Count("SaveService: InvokedSave"));
    }

    [Fact]
    public void Pause_without_a_pending_request_writes_nothing()
    {
        StartService();
        Host.Pause(true);
        Assert.False(File.Exists(SavePath));
    }

    /// <summary>
    /// Each action runs on a service where k already belongs to a ProfileRecord. The two rows about
    /// w first register a participant of that name, which succeeds, and then collide with it. The
    /// text in front labels the test case.
    /// </summary>
    public static TheoryData<string, Action<SaveService>> Collisions => new()
    {
        { "another object under a held key", s => s.RegisterAndLoad("k", new ProfileRecord()) },
        { "a participant named like a held key", s => s.Register(new WalletParticipant("k")) },
        { "a plain registration of a held key", s => s.Register("k", new ProfileRecord()) },
        { "a second participant with the same id", s => { s.Register(new WalletParticipant("w")); s.Register(new WalletParticipant("w")); } },
        { "a key held by a participant", s => { s.Register(new WalletParticipant("w")); s.RegisterAndLoad("w", new ProfileRecord()); } },
    };

    [Theory]
    [MemberData(nameof(Collisions))]
    public void A_second_owner_of_a_key_is_refused(string _, Action<SaveService> register)
    {
        var service = StartService();
        var first = new ProfileRecord();
        service.RegisterAndLoad("k", first);
        Assert.Throws<ArgumentException>(() => register(service));
        // The same object may register again under its own key; the refusal is about a different
        // owner.
        service.RegisterAndLoad("k", first);
        service.Register(new WalletParticipant("other"));
        service.Save(true);
        // In the rows that use w, that key may stand between these two, so the test looks at the
        // first and last keys and not at the whole list.
        var keys = JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject().Select(p => p.Key).ToList();
        Assert.Equal("k", keys[0]);
        Assert.Equal("other", keys[^1]);
    }

    [Fact]
    public void Registrations_and_requests_before_the_storages_synchronise_are_carried_out_afterwards()
    {
        File.WriteAllText(SavePath, "{\"test-23\":{\"test-23\":\"%7b%22coins%22%3a42%7d\"}}");
        WriteConfig(nameof(LocalSavedStorage), nameof(GooglePlaySaveStorage));
        // The delayed cloud read holds the synchronisation open, so the registration and the save
        // below arrive before there is a document to read.
        Cloud.Simulation.ReadDelay = 1;
        var service = StartService(waitLoaded: false);
        var profile = new ProfileRecord();
        service.RegisterAndLoad("test-23", profile);
        service.Save(true);
        Assert.False(service.IsLoaded);
        Assert.Equal(0, profile.coins);
        Assert.Equal(0, Count("SaveService: InvokedSave"));
        Assert.True(Host.StepUntil(() => service.IsLoaded, 200));
        // The load has to come before the postponed write. In the other order the object's 0 would
        // have been written over the stored 42.
        Assert.Equal(42, profile.coins);
        Assert.Equal(1, Count("SaveService: InvokedSave"));
        Assert.Contains("%22coins%22%3a42", File.ReadAllText(SavePath));
        Assert.DoesNotContain("SaveService: CurrentStorage is null", Logs.Messages);
    }

    /// <summary>
    /// Three sections with different fates in the test below: the profile's owner registers late,
    /// the wallet's owner registers with a new value, and sound_manager gets no owner at all.
    /// </summary>
    private const string StoredProfile = "{\"test-23\":{\"test-23\":\"%7b%22coins%22%3a5980%7d\"},\"Currencies\":{\"currency_values\":[3]},\"sound_manager\":{\"is_sound_effects_on\":false}}";

    [Fact]
    public void A_write_before_every_owner_has_registered_keeps_their_records_as_they_were_read()
    {
        WriteConfig(nameof(LocalSavedStorage), nameof(GooglePlaySaveStorage));
        File.WriteAllText(SavePath, StoredProfile);
        var service = StartService();
        // A purchase delivered during start-up: only the wallet is there when its forced save runs.
        var wallet = new WalletParticipant { Values = [3000] };
        // Registering does not fill the wallet from the document, so its 3000 stands and replaces
        // the stored 3.
        service.Register(wallet);
        Assert.True(service.Save(true));
        // The local file is there when Save returns, but the cloud commit finishes some steps
        // later and has to be waited for.
        Assert.True(Host.StepUntil(() => File.Exists(CloudPath), 100));
        foreach (var copy in new[] { File.ReadAllText(SavePath), Utf8(File.ReadAllBytes(CloudPath)) })
        {
            var document = JsonNode.Parse(copy)!.AsObject();
            // Sections with an owner come first; those kept from the read document follow in the
            // order they had there.
            Assert.Equal(["Currencies", "test-23", "sound_manager"], document.Select(p => p.Key));
            Assert.Equal("%7b%22coins%22%3a5980%7d", document["test-23"]!["test-23"]!.GetValue<string>());
            Assert.False(document["sound_manager"]!["is_sound_effects_on"]!.GetValue<bool>());
            Assert.Equal(3000, document["Currencies"]!["currency_values"]![0]!.GetValue<int>());
        }

        // The profile registers later and finds its record; from then on it writes its own.
        var profile = new ProfileRecord();
        service.RegisterAndLoad("test-23", profile);
        Assert.Equal(5980, profile.coins);
        profile.coins = 6000;
        Assert.True(service.Save(true));
        Assert.Contains("%22coins%22%3a6000", File.ReadAllText(SavePath));

        // A wipe forgets what was read: nothing of it comes back with the next write.
        service.DeleteSaveData();
        service.Save(true);
        var wiped = JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject();
        // sound_manager had no owner and is gone. The profile stands before the wallet although it
        // registered later: records of plain objects are written ahead of participants.
        Assert.Equal(["test-23", "Currencies"], wiped.Select(p => p.Key));
    }

    [Fact]
    public void A_forced_save_answers_whether_the_document_reached_the_disk()
    {
        var service = StartService();
        service.Register(new WalletParticipant { Values = [1] });
        Assert.True(service.Save(true));
        // The temporary file cannot be made: nothing new reaches the disk, and the caller hears so.
        Directory.CreateDirectory(SavePath + ".tmp");
        Assert.False(service.Save(true));
        Assert.Contains(Logs.OfType(LogType.Error), m => m.Contains(": the save document could not be written: ", StringComparison.Ordinal));
        // An ordinary request only schedules its write.
        Assert.True(service.Save(false));
        Directory.Delete(SavePath + ".tmp");
        Assert.True(service.Save(true));
    }

    [Fact]
    public void A_forced_save_before_the_storages_synchronise_answers_that_nothing_was_written()
    {
        WriteConfig(nameof(LocalSavedStorage), nameof(GooglePlaySaveStorage));
        Cloud.Simulation.ReadDelay = 1;
        var service = StartService(waitLoaded: false);
        // The forced request is remembered and carried out after synchronising, but nothing has
        // reached the disk yet, so the answer must be false.
        Assert.False(service.Save(true));
        Assert.True(service.Save(false));
    }

    [Fact]
    public void A_store_without_an_entry_falls_back_to_the_local_file()
    {
        // The only entry is for another store than the GooglePlay one the service runs as. The
        // cloud storage named there must not be used.
        WriteConfig(STORE.Amazon, nameof(GooglePlaySaveStorage));
        var service = StartService();
        Assert.IsType<LocalSavedStorage>(Assert.Single(service.Storages));
        Assert.Contains(Logs.OfType(LogType.Warning), m => m.StartsWith("SaveService: no storages configured for the store GooglePlay", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_template_is_reported_and_the_others_still_load()
    {
        WriteConfig("NoSuchStorage", nameof(LocalSavedStorage));
        var service = StartService();
        Assert.Single(service.Storages);
        Assert.Contains("SaveService: storage template NoSuchStorage is missing", Logs.OfType(LogType.Error));
    }

    [Fact]
    public void Delete_removes_every_copy_and_drops_the_pending_write()
    {
        WriteConfig(nameof(LocalSavedStorage), nameof(GooglePlaySaveStorage));
        var service = StartService();
        service.RegisterAndLoad("test-23", new ProfileRecord { coins = 1 });
        service.Save(true);
        Assert.True(Host.StepUntil(() => File.Exists(CloudPath), 100));
        // A damaged copy is planted so that the wipe has four files to remove: the save, its
        // backup, this copy and the cloud version.
        File.WriteAllText(SavePath + ".corrupt", "{\"test-23\":");
        service.Save();
        service.DeleteSaveData();
        // Runs past the delay. The Save() before the wipe would otherwise write the old state
        // again and undo the deletion.
        Host.RunFor(1f);
        Assert.False(File.Exists(SavePath));
        Assert.False(File.Exists(SavePath + ".bak"));
        Assert.False(File.Exists(SavePath + ".corrupt"));
        Assert.False(File.Exists(CloudPath));
        Assert.Equal(1, Count("SaveService: InvokedSave"));
    }

    [Fact]
    public void A_wipe_during_a_cloud_commit_deletes_the_committed_copy_and_reads_nothing_back()
    {
        WriteConfig(nameof(LocalSavedStorage), nameof(GooglePlaySaveStorage));
        PlaceCloudDocument(WalletDocument(5));
        var service = StartService();
        Assert.IsType<GooglePlaySaveStorage>(service.CurrentStorage);
        service.Register(new WalletParticipant { Values = [6] });
        // Set after the start so that only the commit is slow; the wipe then falls between the
        // start of the commit and its end.
        Cloud.Simulation.CommitDelay = 1;
        service.Save(true);
        service.DeleteSaveData();
        // The commit finishes within this time and would bring the file back, so the wipe must
        // also cover what lands after it.
        Host.RunFor(3f);
        Assert.False(File.Exists(CloudPath));
        Assert.Null(service.LoadSave("Currencies"));
    }

    [Fact]
    public void Key_helpers_read_and_write_percent_encoded_engine_json()
    {
        var service = StartService();
        var encoded = service.SaveKeyToJson(new ProfileRecord { coins = 2 });
        Assert.StartsWith("%7b", encoded, StringComparison.Ordinal);
        // The encoded text is placed under the wallet's section by hand, because LoadKeyAsJson
        // looks up a key inside the section of the participant it is given.
        File.WriteAllText(SavePath, "{\"Currencies\":{\"nested\":\"" + encoded + "\"}}");
        Restart(ref service);
        var wallet = new WalletParticipant();
        Assert.Contains("\"coins\":2", service.LoadKeyAsJson(wallet, "nested"));
        // A missing key ends in a log line and not in an exception.
        Assert.Equal("", service.LoadKeyAsJson(wallet, "missing"));
        Assert.Contains("SaveManager : key not founded : missing", Logs.Messages);
    }
}
