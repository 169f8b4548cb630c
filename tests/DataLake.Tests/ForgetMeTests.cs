/*
 * Covers two ways out of tracking: the facade's own ForgetMe and StopTrackingMe, and
 * GDPRService.ForgetMe, which also wipes local data and then asks the application to quit.
 * Progress shows in three places: PF_KEY_FORGET_ME is set as soon as the player asks,
 * qdl_forget_me.json holds the request while it is unaccepted, and PF_KEY_FORGOTTEN is set on
 * acceptance when the player's preferences are kept. The tests steer the outcome by starting,
 * stopping or scripting the collector, and call StepUntilAnswered before looking at results that
 * depend on a reply.
 */
using DataLakeCollector;
using Engine;
using Quorvix;
using Quorvix.GDPR;
using Quorvix.Testing;
using QuorvixDL;

namespace DataLake.Tests;

/// <summary>Forget-me and stop-tracking against the local collector, and what the consent settings' wipe leaves on disk.</summary>
public sealed class ForgetMeTests : DataLakeTest
{
    /// <summary>
    /// GDPRService keeps state for the whole process, while xUnit creates this class anew for each
    /// test. Without the reset, a wipe in one test would carry over into the next.
    /// </summary>
    public ForgetMeTests() => GDPRService.ResetProcessState();

    /// <summary>
    /// While this file exists the request has not been accepted, so the tests use its presence to
    /// tell a pending request from a finished one.
    /// </summary>
    private static string KeptFile => Path.Combine(Application.PersistentDataPath, "qdl_forget_me.json");

    [Fact]
    public void Forget_me_on_a_started_sdk_ends_the_session_uploads_once_more_and_sends_one_request_until_accepted()
    {
        var collector = StartCollector();
        var qdl = StartedSdk();
        // Both ids are read before ForgetMe: the session id changes with the call, and the request
        // has to carry the user id that was in use until then.
        var userId = qdl.UserID;
        var session = qdl.SessionID;
        qdl.RecordEvent("played");

        qdl.ForgetMe();
        // These three checks come before any frame is stepped: the switch to QDLNonTracking, the
        // new session id and the marker do not wait for the network.
        Assert.IsType<QDLNonTracking>(qdl.delegated);
        Assert.NotEqual(session, qdl.SessionID);
        Assert.Equal(1, Preferences.GetInt(QDL.PF_KEY_FORGET_ME));
        StepUntilAnswered();

        // ForgetMe closes the session itself, so gameEnded follows "played" in the one remaining
        // batch. The request is not part of that batch; it arrives on a route of its own.
        var last = Assert.Single(CollectRequests);
        Assert.Equal(["played", "gameEnded"], Parse(last.BodyText).GetProperty("eventList").EnumerateArray().Select(e => e.GetProperty("eventName").GetString()));
        var forget = Parse(Assert.Single(collector.ForgetMe));
        Assert.Equal(["eventName", "eventTimestamp", "eventUUID", "sessionID", "userID", "eventParams"], forget.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("qdlForgetMe", userId), (forget.GetProperty("eventName").GetString(), forget.GetProperty("userID").GetString()));
        Assert.Equal(1, Preferences.GetInt(QDL.PF_KEY_FORGOTTEN));
        Assert.False(File.Exists(KeptFile));

        // Once is enough: a second call and later events send nothing.
        qdl.ForgetMe();
        qdl.RecordEvent("after");
        qdl.Upload();
        StepUntilAnswered();
        Assert.Single(collector.ForgetMe);
        Assert.Single(CollectRequests);
        // "after" must not reach the disk either, so each event file has to be empty, not just
        // unsent.
        Assert.DoesNotContain(Directory.EnumerateFiles(Path.Combine(DataDirectory, "qdlsdk", "events")), f => new FileInfo(f).Length > 0);
    }

    [Fact]
    public void A_refused_request_is_kept_and_sent_again_at_the_next_start()
    {
        StartCollector();
        var qdl = StartedSdk();
        var userId = qdl.UserID;
        // Nobody listens any more: the last upload and the request fail.
        StopCollector();
        qdl.ForgetMe();
        StepUntilAnswered();
        Assert.False(Preferences.HasKey(QDL.PF_KEY_FORGOTTEN));
        Assert.True(File.Exists(KeptFile));

        // The next start of the same (non-tracking) player sends it again; the collector now accepts.
        var collector = StartCollector();
        qdl.StartSDK(Configuration());
        StepUntilAnswered();
        var forget = Parse(Assert.Single(collector.ForgetMe));
        Assert.Equal(userId, forget.GetProperty("userID").GetString());
        Assert.Equal(1, Preferences.GetInt(QDL.PF_KEY_FORGOTTEN));
        Assert.False(File.Exists(KeptFile));
    }

    [Fact]
    public void Stop_tracking_deletes_the_stored_events_records_nothing_more_and_sends_no_request()
    {
        var collector = StartCollector();
        var qdl = StartedSdk();
        // With the timer off, the explicit Upload below is what would carry "later" out, had it
        // been stored.
        qdl.Settings.BackgroundEventUpload = false;
        qdl.RecordEvent("played");
        qdl.StopTrackingMe();
        StepUntilAnswered();
        Assert.IsType<QDLNonTracking>(qdl.delegated);
        // Stopping has a marker of its own and produces no forget-me request, unlike ForgetMe.
        Assert.Equal(1, Preferences.GetInt(QDL.PF_KEY_STOP_TRACKING_ME));
        Assert.Empty(collector.ForgetMe);
        qdl.RecordEvent("later");
        qdl.Upload();
        StepUntilAnswered();
        Assert.DoesNotContain(CollectRequests.SelectMany(r => Parse(r.BodyText).GetProperty("eventList").EnumerateArray()), e => e.GetProperty("eventName").GetString() == "later");
    }

    [Fact]
    public void The_consent_wipe_leaves_nothing_of_the_forgotten_player_and_the_next_start_is_a_new_player()
    {
        var collector = StartCollector();
        var saves = new FakeSaveService();
        ServiceLocator.Bind<Quorvix.Saves.ISaveService>(saves);
        var qdl = StartedSdk();
        var userId = qdl.UserID!;
        qdl.RecordEvent("played");
        // Plants a consent version and a cached image beside the recorded event, so that the
        // checks after the wipe have something that could have been left behind.
        Preferences.SetInt(GDPRService.VERSION_TOS, 1);
        Directory.CreateDirectory(Application.TemporaryCachePath);
        File.WriteAllText(Path.Combine(Application.TemporaryCachePath, "image.png"), "cached");

        GDPRService.ForgetMe();
        // The saves are deleted within the call itself, before a frame is stepped; the quit comes
        // after the request is answered.
        Assert.Equal(1, saves.Deletes);
        StepUntilAnswered();
        Assert.True(Application.QuitRequested);
        Assert.Single(collector.ForgetMe);

        // A file counts as a leftover if its text contains the user id, or if its path belongs to
        // the event store or the cache, whatever it contains.
        var onDisk = Directory.EnumerateFiles(DataDirectory, "*", SearchOption.AllDirectories)
            .Where(f => File.ReadAllText(f).Contains(userId, StringComparison.Ordinal) || f.Contains("qdlsdk", StringComparison.Ordinal) || f.Contains("cache", StringComparison.Ordinal))
            .ToList();
        Assert.Empty(onDisk);
        Assert.False(Preferences.HasKey(GDPRService.VERSION_TOS));

        // The next start: no markers, a new user id, tracked again.
        qdl.StartSDK(Configuration());
        Assert.IsType<QDLImpl>(qdl.delegated);
        Assert.NotEqual(userId, qdl.UserID);
        // NewPlayer shows that the wipe removed the stored user id too; with it in place the start
        // would have continued the old player.
        Assert.True(((QDLImpl)qdl.delegated).NewPlayer);
    }

    [Fact]
    public void A_request_the_wipe_left_unaccepted_is_sent_at_the_next_start_with_the_old_ids_and_the_new_player_is_tracked()
    {
        StartCollector();
        var qdl = StartedSdk();
        var userId = qdl.UserID!;
        StopCollector();
        // The wipe spares the kept request, since it holds the old ids that the next start needs
        // once the preferences are gone.
        GDPRService.ForgetMe();
        StepUntilAnswered();
        Assert.True(File.Exists(KeptFile));

        var collector = StartCollector();
        qdl.StartSDK(Configuration());
        StepUntilAnswered();
        Assert.Equal(userId, Parse(Assert.Single(collector.ForgetMe)).GetProperty("userID").GetString());
        Assert.False(File.Exists(KeptFile));
        Assert.IsType<QDLImpl>(qdl.delegated);
        // The accepted request belongs to the old player. A FORGOTTEN marker set now would land on
        // the new one, who is being tracked.
        Assert.False(Preferences.HasKey(QDL.PF_KEY_FORGOTTEN));
    }

    [Fact]
    public void The_wipe_quits_once_the_request_is_answered_so_the_next_start_does_not_send_it_again()
    {
        var collector = StartCollector();
        var userId = StartedSdk().UserID!;
        var logFile = Path.Combine(DataDirectory, "log.txt");
        var previousLog = Path.Combine(DataDirectory, "log.previous.txt");
        // The user id is planted in three places outside the SDK: the log of an earlier run, the
        // current log and the record of sent attribution calls. The wipe has to clear it from
        // each.
        File.WriteAllText(previousLog, "an earlier run of user " + userId + "\n");
        using var file = new FileLogSink(logFile, previousLog);
        Log.AddSink(file);
        Log.Info("AnalyticsService: InitComplete. userID:" + userId);
        Platform.SentLog.Append("attribution", "init", new Dictionary<string, string> { ["customerUserId"] = userId });

        GDPRService.ForgetMe();
        // The quit waits for the answer. Quitting at once could leave an accepted request on disk,
        // and the next start would send it a second time.
        Assert.False(Application.QuitRequested);
        StepUntilAnswered();
        Assert.True(Application.QuitRequested);
        // The sink is detached and disposed first, so that its file is closed when the text is
        // read.
        Log.RemoveSink(file);
        file.Dispose();
        Assert.False(File.Exists(KeptFile));
        foreach (var kept in new[] { logFile, previousLog, Platform.SentLog.PathOf("attribution") })
            Assert.DoesNotContain(userId, File.ReadAllText(kept), StringComparison.Ordinal);
        // The log line itself survives; the id in it is replaced by Log.ForgottenMark.
        Assert.Contains("InitComplete. userID:" + Log.ForgottenMark, File.ReadAllText(logFile), StringComparison.Ordinal);

        Restart();
        QDL.Instance!.StartSDK(Configuration());
        StepUntilAnswered();
        Assert.Single(collector.ForgetMe);
        Assert.False(Preferences.HasKey(QDL.PF_KEY_FORGOTTEN));
    }

    [Fact]
    public void An_unanswered_request_holds_the_quit_only_a_bounded_time_and_stays_kept()
    {
        var collector = StartCollector();
        StartedSdk();
        // Both requests of a forget-me, the last upload and the request itself, are left without
        // an answer.
        collector.Script(Reply.Timeout, Reply.Timeout);
        GDPRService.ForgetMe();
        // Brackets the limit: half a second before ForgetMeAnswerWaitSeconds the application still
        // runs, half a second after it the quit has been requested.
        StepSeconds(GDPRService.ForgetMeAnswerWaitSeconds - 0.5f);
        Assert.False(Application.QuitRequested);
        StepSeconds(1f);
        Assert.True(Application.QuitRequested);
        Assert.True(File.Exists(KeptFile));
        // The held requests run into their time-outs, so the collector is not left waiting on them.
        StepUntilAnswered();
    }

    // The file as the reflection serializer wrote and read it: the same bytes out, the same request back.
    [Theory]
    [InlineData("u-1", "s-1", """{"UserId":"u-1","SessionId":"s-1"}""")]
    [InlineData("\u00e9<&>", null, """{"UserId":"\u00E9\u003C\u0026\u003E","SessionId":null}""")]
    public void The_kept_request_is_written_and_read_as_before(string userId, string? sessionId, string file)
    {
        ForgetMeFile.Keep(userId, sessionId);
        Assert.Equal(file, File.ReadAllText(KeptFile));
        Assert.Equal(new ForgetMeFile.Pending(userId, sessionId), ForgetMeFile.Read());
        // Reading tolerates other content: a missing UserId becomes null and an unknown property
        // is ignored.
        File.WriteAllText(KeptFile, """{"SessionId":"s-2","Other":1}""");
        Assert.Equal(new ForgetMeFile.Pending(null, "s-2"), ForgetMeFile.Read());
    }
}
