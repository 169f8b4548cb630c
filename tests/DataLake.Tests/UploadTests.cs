/*
 * Runs uploads end to end and compares what the collector received with what was recorded. Sdk
 * starts the collector and the SDK with the same secret, Upload drives one upload to its end, and
 * EventNames shortens a received batch to its event names. The tests cover the three outcomes of a
 * batch: accepted and cleared, rejected and dropped, or failed and kept for a resend with the same
 * bytes.
 */
using DataLakeCollector;
using Engine;
using QuorvixDL;

namespace DataLake.Tests;

/// <summary>Uploads against the real collector over HTTPS on the loopback address.</summary>
public sealed class UploadTests : DataLakeTest
{
    /// <summary>
    /// The secret goes to both sides, so the collector can check the hash the SDK makes. The
    /// caller's settings are applied last and can override the debug mode that the tests on debug
    /// lines count on.
    /// </summary>
    private QDL Sdk(string secret = "", Action<Settings>? settings = null)
    {
        var collector = StartCollector(secret);
        var configuration = Configuration();
        configuration.hashSecret = secret;
        var qdl = StartedSdk(configuration, s =>
        {
            s.DebugMode = true;
            settings?.Invoke(s);
        });
        Assert.NotNull(collector);
        return qdl;
    }

    /// <summary>
    /// Expects the upload to be over once it is answered. The retry test cannot use this, as its
    /// upload stays active between attempts.
    /// </summary>
    private void Upload(QDL qdl)
    {
        qdl.Upload();
        StepUntilAnswered();
        Assert.False(qdl.IsUploading);
    }

    private static string EventNames(ReceivedRequest request) =>
        string.Join(",", Parse(request.BodyText).GetProperty("eventList").EnumerateArray().Select(e => e.GetProperty("eventName").GetString()));

    [Fact]
    public void An_empty_store_sends_nothing()
    {
        var qdl = Sdk();
        Upload(qdl);
        Assert.Empty(CollectRequests);
    }

    [Fact]
    public void An_accepted_batch_is_cleared_and_the_next_upload_sends_only_newer_events()
    {
        var qdl = Sdk();
        qdl.RecordEvent("one");
        qdl.RecordEvent("two");
        Upload(qdl);
        Assert.True(Logs.Contains("[QXSDK] [DEBUG] Event upload successful."));
        qdl.RecordEvent("three");
        Upload(qdl);
        // Two requests with no name repeated show that the accepted batch was cleared before the
        // next upload.
        Assert.Equal(["one,two", "three"], CollectRequests.Select(EventNames));
        Assert.All(Collector!.Requests, r => Assert.Null(r.Rejection));
        Assert.Equal(3, Collector.Accepted.Count);
        var first = CollectRequests.First();
        Assert.Equal(("POST", "/collect", "?app_name=tolvane-dev&bulk", "application/json"), (first.Method, first.Path, first.Query, first.ContentType));
        Assert.StartsWith("{\"eventList\":[{\"eventName\":\"one\"", first.BodyText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_rejected_batch_is_dropped_with_its_debug_line()
    {
        var qdl = Sdk();
        // A 400 counts as a final answer: the batch is thrown away, so the next request carries
        // only the newer event.
        Collector!.Script(Reply.WithStatus(400));
        qdl.RecordEvent("bad");
        Upload(qdl);
        Assert.True(Logs.Contains("[QXSDK] [DEBUG] Collect rejected events, possible corruption."));
        qdl.RecordEvent("good");
        Upload(qdl);
        Assert.Equal(["bad", "good"], CollectRequests.Select(EventNames));
        Assert.Single(Collector.Accepted);
    }

    /// <summary>
    /// Numbers are sent as status codes; the words choose a reply that never comes, a broken
    /// connection or a stopped collector.
    /// </summary>
    public static TheoryData<string> Failures => ["500", "302", "101", "Timeout", "Drop", "nothing listening"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_batch_stays_and_the_next_upload_sends_the_same_bytes(string failure)
    {
        var qdl = Sdk(settings: s => s.HttpRequestCollectTimeoutSeconds = 5);
        if (failure == "nothing listening")
        {
            StopCollector();
        }
        else
        {
            Collector!.Script(failure switch
            {
                "Timeout" => Reply.Timeout,
                "Drop" => Reply.Drop,
                _ => Reply.WithStatus(int.Parse(failure, System.Globalization.CultureInfo.InvariantCulture)),
            });
        }
        qdl.RecordEvent("kept");
        Upload(qdl);
        Assert.True(Logs.Contains("[QXSDK] [WARNING] Event upload failed - try again later."), failure);
        // A stopped collector can receive no resend, so this case ends with the warning.
        if (failure == "nothing listening") return;
        // Recorded after the failure, this event must not join the kept batch. The second upload
        // repeats the first one's bytes and only the third sends "later", which makes two accepted
        // events.
        qdl.RecordEvent("later");
        Upload(qdl);
        var sent = CollectRequests.ToList();
        Assert.True(sent.Count == 2, string.Join("\n", Logs.Messages.Where(m => m.Contains("QXSDK", StringComparison.Ordinal))) + "\n" + string.Join("\n", Collector!.Requests.Select(r => r.Route + " " + r.Reply)));
        Assert.Equal(sent[0].Body, sent[1].Body);
        Upload(qdl);
        Assert.Equal("later", EventNames(CollectRequests.Last()));
        Assert.Equal(2, Collector!.Accepted.Count);
    }

    [Fact]
    public void With_a_hash_secret_the_address_carries_the_hash_of_the_exact_body_and_the_secret()
    {
        var qdl = Sdk("s3cret");
        qdl.RecordEvent("hashed");
        Upload(qdl);
        var request = Assert.Single(CollectRequests);
        Assert.Null(request.Rejection);
        // The hash is MD5 over the raw body bytes followed directly by the secret's UTF-8 bytes,
        // in upper-case hex. It has to be taken from the bytes as sent, since JSON written anew
        // could differ.
        var hash = Convert.ToHexString(System.Security.Cryptography.MD5.HashData([.. request.Body, .. "s3cret"u8]));
        Assert.Equal("/collect/tolvane-dev/bulk/hash/" + hash, request.Path);
        Assert.Equal("", request.Query);
        Assert.DoesNotContain(Logs.Messages, m => m.Contains("s3cret", StringComparison.Ordinal));
    }

    [Fact]
    public void With_retries_a_failing_batch_is_sent_up_to_the_count_two_seconds_of_game_time_apart()
    {
        var qdl = Sdk(settings: s => s.HttpRequestMaxRetries = 3);
        // Three failures for a maximum of three: the limit counts the first attempt too, so no
        // fourth request goes out.
        Collector!.Script(Reply.WithStatus(500), Reply.WithStatus(503), Reply.WithStatus(500));
        qdl.RecordEvent("retried");
        qdl.Upload();
        var times = new List<double>();
        // Each pass steps until an answer and notes the game time only if a new request has
        // arrived. The frame limit ends the loop if the upload never finishes.
        for (var frame = 0; frame < 2000 && qdl.IsUploading; frame++)
        {
            var before = CollectRequests.Count();
            StepUntilAnswered();
            if (CollectRequests.Count() > before) times.Add(Time.TimeSinceStartAsDouble);
        }
        Assert.False(qdl.IsUploading);
        Assert.Equal(3, CollectRequests.Count());
        Assert.True(Logs.Contains("[QXSDK] [WARNING] Event upload failed - try again later."));
        // Pairs each time with the next one, so three attempts give two gaps; the extra 0.2
        // seconds allow for whole frames.
        Assert.All(times.Zip(times.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 2.0, 2.2));
        Assert.Empty(Collector.Accepted);
    }

    [Fact]
    public void Stopping_records_game_ended_and_sends_a_last_batch()
    {
        var qdl = Sdk();
        qdl.RecordEvent("play");
        qdl.StopSDK();
        Assert.False(qdl.HasStarted);
        StepUntilAnswered();
        // The closing event is added before the last batch is formed, so both events travel in one
        // request, which finishes after HasStarted is already false.
        Assert.Equal(["play,gameEnded"], CollectRequests.Select(EventNames));
    }
}
