/*
 * Tests the collector directly over HTTPS, without the SDK in between. xUnit creates a new
 * instance per test, so InitializeAsync gives each one its own collector and client, with fresh
 * counts and no scripted replies. The tests wrap the fixed Record in a batch, mostly send it
 * through Post, which signs the body and builds the URL, and then compare the status with what the
 * collector lists as accepted, refused or duplicate.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using DataLakeCollector;

namespace DataLake.Tests;

/// <summary>The collector refuses what the SDK would never send, and counts what it receives twice.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "xUnit disposes it in DisposeAsync.")]
public sealed class CollectorTests : IAsyncLifetime
{
    private Collector _collector = null!;
    private HttpClient _client = null!;

    public async Task InitializeAsync()
    {
        _collector = await Collector.StartAsync(new CollectorOptions { HashSecret = "s3cret" });
        var pin = _collector.CertificateSha256;
        var handler = new SocketsHttpHandler();
        // A certificate that fails normal validation is still accepted when its SHA-256 hash
        // equals the one this collector reports.
        handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
            errors == System.Net.Security.SslPolicyErrors.None || certificate?.GetCertHashString(HashAlgorithmName.SHA256) == pin;
        _client = new HttpClient(handler);
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _collector.DisposeAsync();
    }

    /// <summary>
    /// Field order and the lower-case UUID matter: Refused changes each in turn and expects 400.
    /// The UUID is fixed, so sending this record twice makes a duplicate.
    /// </summary>
    private const string Record =
        "{\"eventName\":\"e\",\"eventParams\":{\"platform\":\"PC_CLIENT\",\"sdkVersion\":\"RQMSDK v4.13.1|QDL 0.1\"},\"userID\":null,\"sessionID\":\"s\"," +
        "\"eventUUID\":\"00000000-0000-0000-0000-0000000000aa\",\"eventNumber\":1,\"timeSinceFirstSession\":0,\"timeSinceLastSession\":0.5}";

    private async Task<HttpStatusCode> Post(string body, string contentType = "application/json", string? key = "tolvane-dev", string? hash = null)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        // The hash covers the body bytes followed by the secret given to the collector in
        // InitializeAsync; if the two secrets differ, posts are refused with 403.
        hash ??= Convert.ToHexString(MD5.HashData([.. bytes, .. "s3cret"u8]));
        using var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        using var answer = await _client.PostAsync($"{_collector.CollectUrl}/{key}/bulk/hash/{hash}", content);
        return answer.StatusCode;
    }

    [Fact]
    public async Task A_well_formed_batch_is_accepted_once_and_a_resent_record_is_counted_as_a_duplicate()
    {
        Assert.Equal(HttpStatusCode.OK, await Post("{\"eventList\":[" + Record + "]}"));
        Assert.Equal(HttpStatusCode.OK, await Post("{\"eventList\":[" + Record + "]}"));
        Assert.Single(_collector.Accepted);
        // The second copy counts as unexpected because the first was answered with OK.
        Assert.Equal((1, 1), (_collector.Duplicates, _collector.UnexpectedDuplicates));
    }

    /// <summary>
    /// Each row spoils one thing in a valid batch. Where the hash is null, Post signs the changed
    /// body correctly, so the 400 rows are refused for their content. The last row lacks the
    /// closing brace.
    /// </summary>
    public static TheoryData<string, string, string?, string?, HttpStatusCode> Refused => new()
    {
        { "{\"eventList\":[" + Record + "]}", "application/json; charset=utf-8", "tolvane-dev", null, HttpStatusCode.UnsupportedMediaType },
        { "{\"eventList\":[" + Record + "]}", "application/json", "someone-else", null, HttpStatusCode.Forbidden },
        { "{\"eventList\":[" + Record + "]}", "application/json", "tolvane-dev", new string('0', 32), HttpStatusCode.Forbidden },
        { "{\"eventList\":[" + Record.Replace("\"userID\":null,\"sessionID\":\"s\"", "\"sessionID\":\"s\",\"userID\":null", StringComparison.Ordinal) + "]}", "application/json", "tolvane-dev", null, HttpStatusCode.BadRequest },
        { "{\"eventList\":[" + Record.Replace("0000000000aa", "0000000000AA", StringComparison.Ordinal) + "]}", "application/json", "tolvane-dev", null, HttpStatusCode.BadRequest },
        { "{\"events\":[" + Record + "]}", "application/json", "tolvane-dev", null, HttpStatusCode.BadRequest },
        { "{\"eventList\":[" + Record + "]", "application/json", "tolvane-dev", null, HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Requests_the_sdk_would_not_send_are_refused_with_a_reason(string body, string contentType, string? key, string? hash, HttpStatusCode status)
    {
        Assert.Equal(status, await Post(body, contentType, key, hash));
        Assert.Empty(_collector.Accepted);
        Assert.NotNull(Assert.Single(_collector.Requests).Rejection);
    }

    [Fact]
    public async Task Scripted_faults_answer_in_order_and_a_time_out_stores_what_it_holds()
    {
        // Each request uses up one reply: the first post gets the 500, and the second loses its
        // connection, which HttpClient reports as HttpRequestException.
        _collector.Script(Reply.WithStatus(500), Reply.Drop);
        Assert.Equal(HttpStatusCode.InternalServerError, await Post("{\"eventList\":[" + Record + "]}"));
        await Assert.ThrowsAsync<HttpRequestException>(() => Post("{\"eventList\":[" + Record + "]}"));
        Assert.Empty(_collector.Accepted);
        _collector.Script(Reply.Timeout);
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));
        // Sent without Post, which takes no cancellation token. ThrowsAny is needed because
        // HttpClient throws TaskCanceledException, a subclass.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => _client.PostAsync(_collector.CollectUrl + "/tolvane-dev/bulk/hash/" +
            Convert.ToHexString(MD5.HashData([.. Encoding.UTF8.GetBytes("{\"eventList\":[" + Record + "]}"), .. "s3cret"u8])),
            new ByteArrayContent(Encoding.UTF8.GetBytes("{\"eventList\":[" + Record + "]}")) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } }, cancel.Token));
        Assert.Single(_collector.Accepted);
        Assert.Equal(HttpStatusCode.OK, await Post("{\"eventList\":[" + Record + "]}"));
        // The client never got an answer to the stored copy, so the resent one is a duplicate but
        // not an unexpected one.
        Assert.Equal((1, 0), (_collector.Duplicates, _collector.UnexpectedDuplicates));
    }
}
