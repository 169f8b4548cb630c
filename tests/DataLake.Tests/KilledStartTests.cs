/*
 * Checks what survives when the process dies without a normal quit. Each test brings the SDK to a
 * certain point, calls RestartAfterKill, starts again and looks at what the collector receives or
 * what Preferences still hold. Anything the SDK keeps in memory until quit would be lost at that
 * call, so events, ids and session times must already be on disk.
 */
using DataLakeCollector;
using Engine;
using QuorvixDL;

namespace DataLake.Tests;

/// <summary>What a start finds after the process was killed: the SDK's own preferences are on disk as they changed.</summary>
public sealed class KilledStartTests : DataLakeTest
{
    private static string[] Names(ReceivedRequest batch) =>
        [.. Parse(batch.BodyText).GetProperty("eventList").EnumerateArray().Select(e => e.GetProperty("eventName").GetString()!)];

    [Fact]
    public void A_failed_batch_is_sent_first_and_alone_after_a_kill()
    {
        var collector = StartCollector();
        var qdl = StartedSdk();
        qdl.RecordEvent("one");
        qdl.RecordEvent("two");
        // The 500 makes the first batch fail, so it stays in the store; "three" is recorded
        // afterwards and must not join it.
        collector.Script(Reply.WithStatus(500));
        qdl.Upload();
        StepUntilAnswered();
        qdl.RecordEvent("three");
        Step();

        RestartAfterKill();
        qdl = StartedSdk();
        // Two uploads are needed: the first repeats the failed batch, and "three" can go out once
        // that batch has been accepted.
        qdl.Upload();
        StepUntilAnswered();
        qdl.Upload();
        StepUntilAnswered();
        Assert.Equal([["one", "two"], ["one", "two"], ["three"]], CollectRequests.Select(Names));
    }

    [Fact]
    public void The_first_session_time_survives_a_kill()
    {
        var collector = StartCollector();
        StartedSdk();
        RestartAfterKill();
        Wall.Advance(TimeSpan.FromHours(1));
        StartedSdk();
        var parameters = Parse(collector.Requests.Last(r => r.Route == Route.Engage).BodyText).GetProperty("parameters");
        // The second start is one hour after the first, 3,600,000 ms. Had the first session time
        // been lost, the value would be 0.
        Assert.Equal(3_600_000, parameters.GetProperty("timeSinceFirstSession").GetDouble());
    }

    [Fact]
    public void A_first_start_killed_before_its_configuration_answer_still_sends_newPlayer_once()
    {
        var collector = StartCollector();
        var qdl = QDL.Instance!;
        qdl.Settings.BackgroundEventUpload = false;
        // No frame is stepped before the kill, so the configuration answer is not processed. The
        // user id is stored by then, but the player must still count as new.
        qdl.StartSDK(Configuration());
        var firstUser = qdl.UserID;

        RestartAfterKill();
        qdl = StartedSdk(defaultEvents: true);
        Assert.Equal(firstUser, qdl.UserID);
        qdl.Upload();
        StepUntilAnswered();
        RestartAfterKill();
        qdl = StartedSdk(defaultEvents: true);
        qdl.Upload();
        StepUntilAnswered();
        // The second start sends newPlayer with its default events; the third sends just the other
        // two.
        Assert.Equal(["newPlayer", "gameStarted", "clientDevice", "gameStarted", "clientDevice"],
            collector.Accepted.Select(r => Parse(r).GetProperty("eventName").GetString()));
    }

    [Fact]
    public void Cleared_persistent_data_stays_cleared_after_a_kill()
    {
        StartCollector();
        var qdl = StartedSdk();
        qdl.StopSDK();
        StepUntilAnswered();
        // The deletions must reach the disk as they are made, since no quit follows that could
        // save them.
        qdl.ClearPersistentData();
        RestartAfterKill();
        Assert.False(Preferences.HasKey(QDL.PF_KEY_USER_ID));
        Assert.False(Preferences.HasKey(QDL.PF_KEY_FIRST_SESSION));
    }
}
