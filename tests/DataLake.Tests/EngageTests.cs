/*
 * Checks how the SDK asks for its session configuration and other engagements, keeps the answers
 * on disk and falls back on them when a request fails. Tests of the whole SDK start the collector
 * first, because Configuration takes its addresses from it, then call StartedSdk and step frames
 * until the answers are in. Others drive EngageCache, Engage or ExecutionCountManager directly. A
 * cached answer is a file named after its decision point and flavour, and a separate times file
 * holds when each was stored, which decides whether it may still be used.
 */
using System.Globalization;
using DataLakeCollector;
using Engine;
using QuorvixDL;

namespace DataLake.Tests;

/// <summary>The session configuration request, its cache and the default events, against the local collector.</summary>
public sealed class EngageTests : DataLakeTest
{
    /// <summary>
    /// Worked out at each read, so it follows the temporary cache folder of the test that is
    /// running.
    /// </summary>
    private static string Engagements => Path.Combine(Application.TemporaryCachePath, "qdl", "engagements");

    private IEnumerable<ReceivedRequest> EngageRequests => Collector!.Requests.Where(r => r.Route == Route.Engage);

    private static string[] Names(IEnumerable<string> records) =>
        [.. records.Select(r => Parse(r).GetProperty("eventName").GetString()!)];

    /// <summary>The names of the events recorded and not yet uploaded.</summary>
    private static string[] StoredNames(QDL qdl)
    {
        var store = ((QDLImpl)qdl.delegated).Store;
        // Read returns the out file, so the recorded events must be swapped into it first. If an
        // earlier batch is still waiting there the swap is refused and that older batch is what
        // gets named.
        store.Swap();
        return Names(store.Read());
    }

    private static string[] Files(string folder) => [.. Directory.EnumerateFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    [Theory]
    [InlineData("")]
    [InlineData("s3cret")]
    public void A_first_start_asks_for_the_session_configuration_caches_the_answer_then_sends_the_default_events_in_order(string secret)
    {
        var collector = StartCollector(secret);
        var configuration = Configuration();
        configuration.hashSecret = secret;
        var qdl = StartedSdk(configuration, defaultEvents: true);

        var engage = Assert.Single(EngageRequests);
        Assert.Null(engage.Rejection);
        // With a secret the path carries the environment key and a hash over the body. The hash is
        // recomputed from the text received, so a single changed character between hashing and
        // sending would show here.
        Assert.Equal(secret.Length == 0 ? "/engage" : "/engage/tolvane-dev/hash/" + QDL.GenerateHash(engage.BodyText, secret), engage.Path);
        var body = Parse(engage.BodyText);
        // The offset of 2 comes from the pretended UTC+2 wall clock, in whole hours.
        Assert.Equal(("config", "internal", qdl.SessionID, 2), (body.GetProperty("decisionPoint").GetString(), body.GetProperty("flavour").GetString(),
            body.GetProperty("sessionID").GetString(), body.GetProperty("timezoneOffset").GetInt32()));
        Assert.Equal("{\"timeSinceFirstSession\":0,\"timeSinceLastSession\":0}", body.GetProperty("parameters").GetRawText());
        // A new player's start removes the actions' salt until the next process.
        Assert.False(Preferences.HasKey(QDL.PF_KEY_ACTIONS_SALT));

        // The pause brings the cache onto the disk, so the files can be read while the SDK is
        // still running.
        Host.Pause(true);
        Assert.Equal("{\"parameters\":{}}", File.ReadAllText(Path.Combine(Engagements, "config@internal")));
        // One line for each entry: its file name, a space, the UTC ticks of its storing and a line
        // feed. The wall clock has not moved, so the time is exactly Start.
        Assert.Equal("config@internal " + Start.UtcTicks.ToString(CultureInfo.InvariantCulture) + "\n", File.ReadAllText(Path.Combine(Engagements, "times")));
        Host.Pause(false);

        // StartedSdk turned background upload off; without this call the default events would stay
        // in the store.
        qdl.Upload();
        StepUntilAnswered();
        Assert.Equal(["newPlayer", "gameStarted", "clientDevice"], Names(collector.Accepted));
        var gameStarted = Parse(collector.Accepted[1]);
        Assert.Equal("{\"clientVersion\":\"1.0.0\",\"platform\":\"PC_CLIENT\",\"sdkVersion\":\"RQMSDK v4.13.1|QDL 0.1\"}", gameStarted.GetProperty("eventParams").GetRawText());
        var clientDevice = Parse(collector.Accepted[2]);
        Assert.Equal("{\"deviceName\":\"Test Rig 9000\",\"deviceType\":\"PC\",\"hardwareVersion\":\"Test Rig 9000\",\"operatingSystem\":\"LINUX\"," +
            "\"operatingSystemVersion\":\"6.8.0\",\"timezoneOffset\":\"+02\",\"userLanguage\":\"en\",\"platform\":\"PC_CLIENT\",\"sdkVersion\":\"RQMSDK v4.13.1|QDL 0.1\"}",
            clientDevice.GetProperty("eventParams").GetRawText());
        // The offset travels twice: as the text "+02" among the event's parameters and as the
        // number 2 beside them.
        Assert.Equal(2, clientDevice.GetProperty("timezoneOffset").GetInt32());
    }

    [Theory]
    [InlineData("nothing listening")]
    [InlineData("500")]
    [InlineData("404")]
    public void A_later_start_whose_request_fails_uses_the_cached_answer_unless_refused_and_sends_no_newPlayer(string failure)
    {
        var collector = StartCollector();
        var first = StartedSdk(defaultEvents: true);
        first.Upload();
        StepUntilAnswered();
        Restart();
        // The clock moves before the SDK starts again, so the new session begins 3,600,000 ms
        // after the previous one and the cached answer is an hour old.
        Wall.Advance(TimeSpan.FromHours(1));
        // Without a listener there is no HTTP status and the log reports 0; otherwise the scripted
        // status answers the session request.
        if (failure == "nothing listening") StopCollector();
        else collector.Script(Reply.WithStatus(int.Parse(failure, CultureInfo.InvariantCulture)));
        // Messages of the first start must not satisfy the checks on the second.
        Logs.Clear();

        var qdl = StartedSdk(defaultEvents: true);
        // A 404 counts as a refusal and rules the cached answer out; a 500 or a failed connection
        // falls back on it.
        var cached = failure != "404";
        Assert.Contains(Logs.Messages, m => m.StartsWith("[QXSDK] [DEBUG] Engagement failed with " + (failure == "nothing listening" ? "0" : failure), StringComparison.Ordinal));
        Assert.Equal(cached, Logs.Contains("[QXSDK] [DEBUG] Using cached response"));
        // The default events are recorded whichever way the request ended. They are read from the
        // store because the collector may be stopped.
        Assert.Equal(["gameStarted", "clientDevice"], StoredNames(qdl));
        Assert.True(Preferences.HasKey(QDL.PF_KEY_ACTIONS_SALT));
        if (failure != "nothing listening")
        {
            // Measured against the previous session's start, an hour ago.
            var parameters = Parse(EngageRequests.Last().BodyText).GetProperty("parameters");
            Assert.Equal(3_600_000, parameters.GetProperty("timeSinceLastSession").GetDouble());
            // The first scripted reply went to the session request, so the request below needs one
            // of its own.
            collector.Script(Reply.WithStatus(int.Parse(failure, CultureInfo.InvariantCulture)));
        }

        // What a caller that waits for the answer gets: the cached one, marked, or nothing.
        Engagement? answered = null;
        // The flavour has to be the session request's own, since the cache looks an answer up by
        // decision point and flavour together.
        qdl.RequestEngagement(new Engagement("config") { Flavour = "internal" }, e => answered = e, _ => { });
        StepUntilAnswered();
        Assert.Equal(cached ? "{\"isCachedResponse\":true,\"parameters\":{}}" : "{}", answered!.Raw);
        Assert.Equal(cached, answered.JSON.ContainsKey("isCachedResponse"));
    }

    [Fact]
    public void A_resume_after_more_than_five_minutes_asks_again_and_sends_no_second_set_of_default_events()
    {
        var collector = StartCollector();
        // The notification that launched the game is recorded first, when the first request ends.
        QDL.Instance!.RecordPushNotification(new Dictionary<string, object?> { ["_dlId"] = "5", ["_dlLaunch"] = true });
        var qdl = StartedSdk(defaultEvents: true);
        Host.Pause(true);
        // One second more than the five minutes after which a resume asks again; the same 301
        // seconds come back below as 301,000 ms.
        Wall.Advance(TimeSpan.FromSeconds(301));
        Host.Pause(false);
        StepUntilAnswered();
        qdl.Upload();
        StepUntilAnswered();

        Assert.Equal(2, EngageRequests.Count());
        var second = Parse(EngageRequests.Last().BodyText);
        // SessionID is read after the resume, so the second request must carry the id in force
        // now.
        Assert.Equal(qdl.SessionID, second.GetProperty("sessionID").GetString());
        Assert.Equal(301_000, second.GetProperty("parameters").GetProperty("timeSinceLastSession").GetDouble());
        Assert.Equal(["notificationOpened", "newPlayer", "gameStarted", "clientDevice"], Names(collector.Accepted));
    }

    /// <summary>
    /// The mark goes in as the first member of the object, with a comma only if other members
    /// follow, and white space around the object is dropped. Text that is not a complete JSON
    /// object gives null: an array, a bare string, a cut-off object or nothing at all.
    /// </summary>
    public static TheoryData<string, string?> CachedAnswers => new()
    {
        { "{\"parameters\":{}}", "{\"isCachedResponse\":true,\"parameters\":{}}" },
        { "{}", "{\"isCachedResponse\":true}" },
        { " {\"a\":1}\n", "{\"isCachedResponse\":true,\"a\":1}" },
        { "[1,2]", null },
        { "\"text\"", null },
        { "{\"a\":", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(CachedAnswers))]
    public void A_cached_answer_is_marked_as_valid_json_or_else_not_used(string cached, string? expected) =>
        Assert.Equal(expected, Engage.MarkCached(cached));

    /// <summary>
    /// An entry is used while its age is below the expiry: 43199 &lt; 43200 passes, 43200 &lt;
    /// 43200 does not. With an expiry of 0 an entry is too old at the moment it is stored, which
    /// turns the cache off.
    /// </summary>
    [Theory]
    [InlineData(43200, 43199, true)]
    [InlineData(43200, 43200, false)]
    [InlineData(0, 0, false)]
    public void An_entry_is_used_until_the_expiry_after_its_storing(int expiry, int secondsLater, bool used)
    {
        var cache = new EngageCache(new Settings { EngageCacheExpirySeconds = expiry });
        cache.Put("config", "internal", "{}");
        Wall.Advance(TimeSpan.FromSeconds(secondsLater));
        Assert.Equal(used ? "{}" : null, cache.Get("config", "internal"));
    }

    [Fact]
    public void Any_key_stays_inside_the_cache_folder_and_the_next_start_finds_it_again()
    {
        // Parent steps, both kinds of slash, a capital letter, letters outside ASCII, and the name
        // of the cache's own times file.
        string[] points = ["../../escape", "a b/c\\d", "..", "Config", "Ünï", "times"];
        var cache = new EngageCache(new Settings());
        for (var i = 0; i < points.Length; i++) cache.Put(points[i], "x/..", "{\"n\":" + i + "}");
        cache.Save();

        // Six keys and the times file make 7. Two keys sharing one file name, or a key overwriting
        // the times file, would give fewer.
        Assert.Equal(points.Length + 1, Files(Engagements).Length);
        // Two levels above the engagements folder is the temporary cache folder itself, so the
        // search starts there to catch a file that climbed out by "../..".
        Assert.All(Directory.EnumerateFiles(Application.TemporaryCachePath, "*", SearchOption.AllDirectories),
            f => Assert.Equal(Path.GetFullPath(Engagements), Path.GetDirectoryName(Path.GetFullPath(f))));
        // A second instance knows only what Save wrote, so each key must lead to the same file
        // name again.
        var again = new EngageCache(new Settings());
        for (var i = 0; i < points.Length; i++) Assert.Equal("{\"n\":" + i + "}", again.Get(points[i], "x/.."));
        Assert.Null(again.Get("", "x"));
        Assert.True(Logs.Contains("[QXSDK] [WARNING] Failed retrieving from cache due to null or empty decision point"));
    }

    [Fact]
    public void Clear_deletes_the_files_and_an_entry_without_a_time_is_expired()
    {
        var cache = new EngageCache(new Settings());
        cache.Put("config", "internal", "{}");
        cache.Save();
        cache.Clear();
        Assert.Empty(Files(Engagements));
        Assert.Null(new EngageCache(new Settings()).Get("config", "internal"));

        // A file left without its time (a lost "times" file) may be of any age: it is not used, and goes at the next save.
        File.WriteAllText(Path.Combine(Engagements, "config@internal"), "{}");
        var loaded = new EngageCache(new Settings());
        Assert.Null(loaded.Get("config", "internal"));
        loaded.Save();
        // The times file is written even when there is no entry left to list.
        Assert.Equal(["times"], Files(Engagements));
    }

    /// <summary>
    /// In turn: no time, a time that is not a number, one name listed twice, and a name that holds
    /// a path.
    /// </summary>
    [Theory]
    [InlineData("config@internal")]
    [InlineData("config@internal soon")]
    [InlineData("config@internal 1\nconfig@internal 2")]
    [InlineData("../config@internal 1")]
    public void A_damaged_times_file_is_skipped_with_a_warning_and_the_sdk_still_starts(string times)
    {
        Directory.CreateDirectory(Engagements);
        // The answer itself is intact, so if it is not used the reason is the damaged times file.
        File.WriteAllText(Path.Combine(Engagements, "config@internal"), "{\"old\":true}");
        File.WriteAllText(Path.Combine(Engagements, "times"), times);
        // A stored user id makes this a returning player's start, which is why newPlayer is
        // missing from the events below.
        Preferences.SetString(QDL.PF_KEY_USER_ID, "returning-player");
        // A 500 is a failure that would fall back on a usable cached answer, so the missing "Using
        // cached response" shows that the entry was dropped.
        StartCollector().Script(Reply.WithStatus(500));

        var qdl = StartedSdk(defaultEvents: true);
        Assert.Contains(Warnings, w => w.StartsWith("[QXSDK] [WARNING] Engage cache times file is damaged", StringComparison.Ordinal));
        Assert.False(Logs.Contains("[QXSDK] [DEBUG] Using cached response"));
        Assert.Equal(["gameStarted", "clientDevice"], StoredNames(qdl));
    }

    [Fact]
    public void Forget_me_deletes_the_engage_action_and_image_caches_and_engagements_then_answer_empty_at_once()
    {
        StartCollector();
        // A new player's start would remove the actions' salt by itself, and its absence after
        // ForgetMe would then prove nothing.
        Preferences.SetString(QDL.PF_KEY_USER_ID, "returning-player");
        var qdl = StartedSdk();
        // Puts the session answer on disk, so that there is a file for ForgetMe to delete.
        Host.Pause(true);
        Host.Pause(false);
        Assert.True(File.Exists(Path.Combine(Engagements, "config@internal")));
        Assert.True(Preferences.HasKey(QDL.PF_KEY_ACTIONS_SALT));

        qdl.ForgetMe();
        StepUntilAnswered();
        Assert.Empty(Files(Engagements));
        Assert.Empty(Files(Path.Combine(DataDirectory, "qdlsdk", "actions")));
        Assert.False(Directory.Exists(Path.Combine(Application.TemporaryCachePath, "qdl", "image_messages")));
        Assert.False(Preferences.HasKey(QDL.PF_KEY_ACTIONS_SALT));

        Engagement? answered = null;
        qdl.RequestEngagement(new Engagement("shop"), e => answered = e, _ => { });
        // No frame is stepped after the request, so the callback must have run inside the call,
        // and the single engage request below is still the session's.
        Assert.Equal((200, "{}"), (answered!.StatusCode, answered.Raw));
        Assert.Single(EngageRequests);
    }

    [Fact]
    public void A_configuration_answer_arriving_after_forget_me_records_nothing()
    {
        var collector = StartCollector();
        var qdl = QDL.Instance!;
        qdl.Settings.BackgroundEventUpload = false;
        qdl.Settings.DebugMode = true;
        // Started directly, because StartedSdk would wait for the answer; ForgetMe has to run
        // while the request is in flight.
        qdl.StartSDK(Configuration());
        qdl.ForgetMe();
        StepUntilAnswered();

        Assert.Single(EngageRequests);
        // Nothing here calls Upload and background upload is off, so ForgetMe itself gets
        // gameEnded sent.
        Assert.Equal(["gameEnded"], Names(collector.Accepted));
        Assert.DoesNotContain(Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Game_parameters_come_from_the_answer_and_a_refused_request_gives_an_empty_map()
    {
        var collector = StartCollector();
        var qdl = StartedSdk();
        // Set after the start, so the session request has already had the collector's earlier
        // answer.
        collector.EngageAnswer = "{\"parameters\":{\"speed\":3,\"skin\":\"fox\"}}";
        OrderedDictionary<string, object?>? got = null;
        qdl.EngageFactory.RequestGameParameters("shopOffer", new Params().AddParam("level", 4), p => got = p);
        StepUntilAnswered();
        // Whole JSON numbers arrive as long, hence 3L, and the members keep their order.
        Assert.Equal(new KeyValuePair<string, object?>[] { new("speed", 3L), new("skin", "fox") }, got!.ToArray());
        var body = Parse(EngageRequests.Last().BodyText);
        Assert.Equal(("shopOffer", "engagement", "{\"level\":4}"),
            (body.GetProperty("decisionPoint").GetString(), body.GetProperty("flavour").GetString(), body.GetProperty("parameters").GetRawText()));

        collector.Script(Reply.WithStatus(404));
        qdl.EngageFactory.RequestGameParameters("shopOffer", p => got = p);
        StepUntilAnswered();
        // The map still held two entries from the first answer, so an empty one shows that the
        // callback ran again for the refusal.
        Assert.Empty(got!);
        Assert.False(Parse(EngageRequests.Last().BodyText).TryGetProperty("parameters", out _));
    }

    [Fact]
    public void Image_assets_are_ready_at_once_as_no_configuration_names_any()
    {
        var qdl = StartedSdk();
        var populated = 0;
        // Subscribed after the start, so just the two calls below are counted. Each raises the
        // event before it returns, the second even after tracking has stopped.
        qdl.OnImageCachePopulated += () => populated++;
        qdl.DownloadImageAssets();
        Assert.True(Logs.Contains("[QXSDK] [DEBUG] Image cache populated"));
        qdl.StopTrackingMe();
        qdl.DownloadImageAssets();
        Assert.Equal(2, populated);
        Assert.Null(qdl.GetImageMessageStore());
    }

    [Fact]
    public void Execution_counts_are_kept_per_variant_in_their_file()
    {
        var counts = new ExecutionCountManager();
        counts.incrementExecutionCount(7);
        counts.incrementExecutionCount(7);
        counts.incrementExecutionCount(-3);
        // Each line is a variant and its count, in order of first use. No save is called: the file
        // is up to date after each increment.
        Assert.Equal(["7 2", "-3 1"], File.ReadAllLines(Path.Combine(Application.TemporaryCachePath, "qdl", "eventTrigger", "counts")));
        var again = new ExecutionCountManager();
        // The new instance reads the counts back from the file; a variant it does not list counts
        // as 0.
        Assert.Equal((2L, 0L), (again.GetExecutionCount(7), again.GetExecutionCount(8)));
    }
}
