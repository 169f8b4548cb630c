/*
 * Drives the QDL facade the way a game does: fetch QDL.Instance, change Settings, call StartSDK,
 * record events, then step frames until requests are answered. Time comes in two parts, Wall for
 * the dates written to Preferences and Engine.Time for the upload timer, so exact results can be
 * named. Ids are predictable as well: a first start takes GuidText(1) for the user and GuidText(2)
 * for the session, and a renewed session gets GuidText(3). Log wording is part of what is checked,
 * so changing a message in the SDK breaks tests here.
 */
using Engine;
using QuorvixDL;

namespace DataLake.Tests;

public sealed class FacadeTests : DataLakeTest
{
    /// <summary>
    /// Counts upload starts by their exact log text. The line is logged at DEBUG level, so a test
    /// that relies on this count turns on Settings.DebugMode before the start.
    /// </summary>
    private int UploadsStarted() => Logs.Entries.Count(e => e.Message == "[QXSDK] [DEBUG] Starting event upload.");

    [Fact]
    public void A_first_start_makes_a_user_and_a_session_and_uploads_at_once_and_every_minute_of_game_time()
    {
        var qdl = QDL.Instance!;
        Assert.Equal("QuorvixDL.QDL", qdl.SceneObject.Name);
        qdl.Settings.DebugMode = true;
        qdl.StartSDK(Configuration());
        Assert.Equal(GuidText(1), qdl.UserID);
        Assert.True(Logs.Contains("[QXSDK] [INFO] Starting QDL SDK with new user " + GuidText(1)));
        Assert.Equal(GuidText(2), qdl.SessionID);
        Assert.Equal("2026-03-07 09:05:01.042", Preferences.GetString(QDL.PF_KEY_FIRST_SESSION));
        Assert.Equal("2026-03-07 09:05:01.042", Preferences.GetString(QDL.PF_KEY_LAST_SESSION));
        Assert.Equal(("tolvane-dev", "PC_CLIENT", "1.0.0"), (qdl.EnvironmentKey, qdl.Platform, qdl.ClientVersion));
        for (var i = 0; i < 4; i++) qdl.RecordEvent("e");
        // Uploads run at 0 s and every 60 s; each finds what was recorded since (nothing answers, so the batch stays).
        Step();
        Assert.True(qdl.IsUploading || UploadsStarted() == 1);
        // The upload timer follows scaled time: with the scale at 0, stepping through 120 s, two
        // full periods, must not start a second upload.
        Time.TimeScale = 0;
        StepSeconds(120);
        Time.TimeScale = 1;
        StepUntilAnswered();
        Assert.Equal(1, UploadsStarted());
        // 59.5 s keep the count at 1; one more second takes the timer to 60.5 s, past its 60 s
        // period, and the count becomes 2.
        StepSeconds(59.5f);
        StepUntilAnswered();
        Assert.Equal(1, UploadsStarted());
        StepSeconds(1f);
        StepUntilAnswered();
        Assert.Equal(2, UploadsStarted());
    }

    [Fact]
    public void A_second_start_keeps_the_user_and_first_session_and_runs_one_upload_timer()
    {
        StartCollector();
        var qdl = StartedSdk(settings: s => s.BackgroundEventUpload = true);
        // One hour on the wall clock tells the two stored times apart: the second start leaves the
        // first session at 09:05 and moves the last session to 10:05.
        Wall.Advance(TimeSpan.FromHours(1));
        Logs.Clear();
        qdl.StartSDK(Configuration());
        Assert.True(Logs.Contains("[QXSDK] [INFO] Starting QDL SDK with existing user " + GuidText(1)));
        Assert.Equal("2026-03-07 09:05:01.042", Preferences.GetString(QDL.PF_KEY_FIRST_SESSION));
        Assert.Equal("2026-03-07 10:05:01.042", Preferences.GetString(QDL.PF_KEY_LAST_SESSION));
        qdl.RecordEvent("e");
        // 130 s of game time cover two upload periods, with fresh events on each pass so that
        // there is something to send. If the timer of the first start were still running beside
        // the new one, two uploads would meet and log "already in progress".
        while (Engine.Time.TimeSinceStartAsDouble < 130)
        {
            qdl.RecordEvent("e");
            StepUntilAnswered();
        }
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains("already in progress", StringComparison.Ordinal));
    }

    [Fact]
    public void Another_caller_id_is_a_new_user_whose_session_times_are_forgotten()
    {
        // The id passed to StartSDK differs from the stored one, so the start counts as a new
        // user: the first session time is written afresh, 09:05:01 plus five minutes, and the
        // cross-game id of the previous user is removed.
        var qdl = StartedSdk();
        qdl.CrossGameUserID = "cross";
        Wall.Advance(TimeSpan.FromMinutes(5));
        qdl.StartSDK(Configuration(), "player-2");
        Assert.Equal("player-2", qdl.UserID);
        Assert.Equal("2026-03-07 09:10:01.042", Preferences.GetString(QDL.PF_KEY_FIRST_SESSION));
        Assert.False(Preferences.HasKey(QDL.PF_KEY_CROSS_GAME_USER_ID));
        Assert.True(Logs.Contains("[QXSDK] [INFO] Starting QDL SDK with new user player-2"));
    }

    /// <summary>
    /// The scheme is matched without regard to case. Plain http is replaced and warned about, a
    /// missing scheme is added silently, and an address that is already https comes back unchanged,
    /// even in capitals. The warning quotes the address as it was passed in.
    /// </summary>
    [Theory]
    [InlineData("http://lake.example/c", "https://lake.example/c", true)]
    [InlineData("lake.example/c", "https://lake.example/c", false)]
    [InlineData("https://lake.example/c", "https://lake.example/c", false)]
    [InlineData("HTTPS://lake.example/c", "HTTPS://lake.example/c", false)]
    [InlineData("HTTP://lake.example/c", "https://lake.example/c", true)]
    public void Addresses_are_made_https(string url, string expected, bool warns)
    {
        Assert.Equal(expected, QuorvixDL.Utils.FixURL(url));
        Assert.Equal(warns, Logs.Contains("[QXSDK] [WARNING] Changing " + url + " to use HTTPS"));
    }

    /// <summary>
    /// A blank address counts as empty. In the second row the collect address is good and the
    /// engage address is not, yet CollectURL stays "": both are checked before either is taken
    /// over.
    /// </summary>
    [Theory]
    [InlineData("", "https://e")]
    [InlineData("https://c", " ")]
    public void Empty_endpoint_addresses_are_refused_before_the_back_end_starts(string collect, string engage)
    {
        var qdl = QDL.Instance!;
        var configuration = Configuration();
        configuration.collectUrl = collect;
        configuration.engageUrl = engage;
        Assert.Throws<InvalidOperationException>(() => qdl.StartSDK(configuration));
        Assert.False(qdl.HasStarted);
        Assert.Equal("", qdl.CollectURL);
    }

    /// <summary>
    /// The limit is 300 s and must be exceeded: 300 s away keeps the session, 301 s renews it. The
    /// renewed time is 09:05:01.042 plus 301 s, which is 09:10:02.042.
    /// </summary>
    [Theory]
    [InlineData(301, true)]
    [InlineData(300, false)]
    public void A_resume_after_more_than_the_session_time_out_starts_a_new_session(int secondsAway, bool renewed)
    {
        var qdl = StartedSdk();
        var sessions = 0;
        // Subscribed after the start, so the count covers what the resume does and not the session
        // the start itself opened.
        qdl.OnNewSession += () => sessions++;
        Host.Pause(true);
        Wall.Advance(TimeSpan.FromSeconds(secondsAway));
        Host.Pause(false);
        Assert.Equal(renewed ? 1 : 0, sessions);
        Assert.Equal(renewed ? GuidText(3) : GuidText(2), qdl.SessionID);
        Assert.Equal(renewed ? "2026-03-07 09:10:02.042" : "2026-03-07 09:05:01.042", Preferences.GetString(QDL.PF_KEY_LAST_SESSION));
    }

    [Fact]
    public void Pause_and_resume_on_an_sdk_that_was_never_started_do_nothing()
    {
        var qdl = QDL.Instance!;
        Host.Pause(true);
        // An hour is far beyond the 300 s session limit, so a resume that ignored the missing
        // start would create a session id here.
        Wall.Advance(TimeSpan.FromHours(1));
        Host.Pause(false);
        Assert.Null(qdl.SessionID);
        Assert.DoesNotContain(Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Uploading_before_start_and_while_an_upload_runs_is_refused_with_its_log_line()
    {
        var qdl = QDL.Instance!;
        qdl.Upload();
        Assert.True(Logs.Contains("[QXSDK] [ERROR] You must first start the SDK via the StartSDK method."));
        // With the timer off, the two calls below are the only source of uploads. No frame is
        // stepped between them, so the first is still running when the second is refused.
        qdl.Settings.BackgroundEventUpload = false;
        qdl.StartSDK(Configuration());
        qdl.RecordEvent("e");
        qdl.Upload();
        qdl.Upload();
        Assert.True(Logs.Contains("[QXSDK] [WARNING] Event upload already in progress, try again later."));
        StepUntilAnswered();
        Assert.False(qdl.IsUploading);
    }

    [Fact]
    public void At_quit_the_store_is_flushed_and_closed_and_the_facade_is_gone_until_a_new_world()
    {
        var qdl = StartedSdk();
        qdl.RecordEvent("last");
        Host.Quit();
        Assert.Null(QDL.Instance);
        Assert.True(Logs.Contains("[Singleton] Instance 'QuorvixDL.QDL' already destroyed on application quit. Won't create again - returning null."));
        // The file length shows that the event left the buffers: one record with its name, time,
        // ids and parameters is longer than 100 bytes, while an unflushed store would leave the
        // file shorter.
        var file = Path.Combine(DataDirectory, "qdlsdk", "events", "A");
        Assert.True(new FileInfo(file).Length > 100);
    }

    [Fact]
    public void A_second_facade_placed_in_a_scene_warns_and_the_first_is_used()
    {
        // Both components are added before QDL.Instance is first asked for, so the facade has to
        // choose between them instead of creating its own scene object.
        var first = new SceneObject("one").AddComponent<QDL>();
        new SceneObject("two").AddComponent<QDL>();
        Assert.Same(first, QDL.Instance);
        Assert.True(Logs.Contains("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it."));
    }

    [Fact]
    public void Clearing_persistent_data_forgets_the_user_and_the_stored_events()
    {
        var qdl = StartedSdk();
        qdl.RecordEvent("e");
        // Called without StopSDK on purpose: the SDK warns, but still clears the user, the session
        // times and the store.
        qdl.ClearPersistentData();
        Assert.True(Logs.Contains("[QXSDK] [WARNING] SDK has not been stopped before clearing persistent data"));
        Assert.Null(qdl.UserID);
        Assert.False(Preferences.HasKey(QDL.PF_KEY_FIRST_SESSION));
        var store = ((QDLImpl)qdl.delegated).Store;
        // Read returns what was recorded before the last Swap. Without the swap an empty result
        // would say nothing about events still on the writing side.
        store.Swap();
        Assert.Empty(store.Read());
    }

    [Fact]
    public void Hash_and_address_forms_are_exact()
    {
        // The hash is MD5 over the body followed directly by the secret, in upper-case hex. A
        // different order or letter case would give another string.
        Assert.Equal(Convert.ToHexString(System.Security.Cryptography.MD5.HashData("{\"eventList\":[]}s3cret"u8)), QDL.GenerateHash("{\"eventList\":[]}", "s3cret"));
        // A null hash leaves its place in the pattern empty, and a pattern without a hash place
        // ignores the argument.
        Assert.Equal("https://h/k/bulk/hash/", QDL.FormatURI(Settings.COLLECT_HASH_URL_PATTERN, "https://h", "k", null));
        Assert.Equal("https://h?app_name=k&bulk", QDL.FormatURI(Settings.COLLECT_URL_PATTERN, "https://h", "k", "ignored"));
    }

    [Fact]
    public void The_shipped_configuration_points_at_the_local_collector_and_a_missing_one_starts_nothing()
    {
        var qdl = QDL.Instance!;
        qdl.Settings.BackgroundEventUpload = false;
        qdl.StartSDK();
        Assert.Equal(("https://127.0.0.1:5780/collect", "https://127.0.0.1:5780/engage", "tolvane-dev"), (qdl.CollectURL, qdl.EngageURL, qdl.EnvironmentKey));
        Assert.Throws<InvalidOperationException>(() => QDL.ReadConfiguration("<configuration><environment_key>x</environment_key></configuration>"));
        // Registering under the same resource name replaces the shipped configuration, so the next
        // StartSDK, which reads that resource, meets one without any of its elements and throws.
        Engine.ContentRegistry.Current.Register(QDL.ConfigurationResource, new Engine.TextAsset(QDL.ConfigurationResource, "<configuration/>"));
        Assert.Throws<InvalidOperationException>(() => qdl.StartSDK("other-user"));
    }

    [Fact]
    public void Cross_game_ids_and_push_notifications_are_recorded_as_their_own_events()
    {
        var qdl = StartedSdk();
        qdl.CrossGameUserID = "";
        Assert.True(Logs.Contains("[QXSDK] [WARNING] CrossGameUserID cannot be null or empty"));
        qdl.CrossGameUserID = "cross-1";
        qdl.PushNotificationToken = "token";
        // Setting the same token again records nothing: the expected list holds a single
        // notificationServices event. The empty cross-game id above is refused and leaves no event
        // either.
        qdl.PushNotificationToken = "token";
        qdl.RecordPushNotification(new Dictionary<string, object?> { ["_dlId"] = "42", ["_dlCampaign"] = 7, ["_dlCommunicationSender"] = "s", ["_dlLaunch"] = "true" });
        var store = ((QDLImpl)qdl.delegated).Store;
        store.Swap();
        var events = store.Read().Select(Parse).ToList();
        Assert.Equal(["qdlRegisterCrossGameUserID", "notificationServices", "notificationOpened"], events.Select(e => e.GetProperty("eventName").GetString()));
        // Comparing raw text fixes the order of the fields and their types: the strings "42" and
        // "true" from the payload become the number 42 and the boolean true.
        Assert.Equal("{\"notificationId\":42,\"campaignId\":7,\"communicationSender\":\"s\",\"notificationLaunch\":true,\"communicationState\":\"OPEN\",\"platform\":\"PC_CLIENT\",\"sdkVersion\":\"RQMSDK v4.13.1|QDL 0.1\"}",
            events[2].GetProperty("eventParams").GetRawText());
        Assert.Equal("cross-1", qdl.CrossGameUserID);
    }
}
