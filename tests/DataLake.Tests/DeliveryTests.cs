/*
 * Records two thousand numbered events while the collector fails requests at a rate of 0.3, then
 * lifts the faults, drains what is left and compares the numbers that arrived with the numbers
 * sent. The collector's own request log then shows which faults occurred and how many duplicates
 * they can explain.
 */
using DataLakeCollector;
using QuorvixDL;

namespace DataLake.Tests;

/// <summary>Events recorded over a run reach a collector that fails a share of the requests.</summary>
public sealed class DeliveryTests : DataLakeTest
{
    [Fact]
    public void Under_random_faults_every_event_arrives_and_the_only_duplicates_follow_time_outs()
    {
        var collector = StartCollector();
        collector.FailAtRandom(0.3, Reply.WithStatus(500), Reply.Timeout, Reply.Drop);
        var qdl = StartedSdk(settings: s =>
        {
            s.DebugMode = false;
            s.BackgroundEventUpload = true;
            s.BackgroundEventUploadRepeatRateSeconds = 1;
            s.HttpRequestCollectTimeoutSeconds = 5;
        });
        const int Events = 2000;
        for (var n = 0; n < Events; n++)
        {
            qdl.RecordEvent(new GameEventQDL("run_event").AddParam("n", n));
            // Waiting after each second event lets uploads run between recordings, so faults hit
            // batches while new events are still coming in.
            if (n % 2 == 1) StepUntilAnswered();
        }
        collector.StopFailing();
        // The bound ends the loop if an event is lost; the comparison below then fails instead of
        // the test hanging.
        for (var frames = 0; frames < 2000 && collector.Accepted.Count < Events; frames++) StepUntilAnswered();

        var arrived = collector.Accepted.Select(r => Parse(r).GetProperty("eventParams").GetProperty("n").GetInt32()).ToList();
        Assert.Equal(Enumerable.Range(0, Events), arrived.Order());
        Assert.Equal(0, collector.UnexpectedDuplicates);
        var requests = collector.Requests;
        Assert.All(requests, r => Assert.Null(r.Rejection));
        var faults = requests.GroupBy(r => r.Reply.Kind == ReplyKind.Status ? r.Reply.Status.ToString(System.Globalization.CultureInfo.InvariantCulture) : r.Reply.Kind.ToString())
            .ToDictionary(g => g.Key, g => g.Count());
        Assert.True(faults.ContainsKey("500") && faults.ContainsKey("Timeout") && faults.ContainsKey("Drop"), string.Join(", ", faults));
        // A timed-out batch may have been stored before the client gave up, so resending it can
        // repeat each event in it: two such batches of 2 events allow 4 duplicates.
        Assert.True(collector.Duplicates <= requests.Where(r => r.Reply.Kind == ReplyKind.Timeout).Sum(r => Parse(r.BodyText).GetProperty("eventList").GetArrayLength()));
    }
}
