/*
 * Tests the web client against a fake HTTP handler, so no request leaves the process, and against
 * local files for file addresses. A request is answered away from the main thread and its result
 * is queued back to it, so a test has to keep stepping frames until its task completes; Await does
 * that. The handler records what was sent before it answers, letting tests check the request as
 * well as the response. Failures come back as a response with status zero and an error text, not
 * as exceptions.
 */
using System.Net;
using System.Text;
using Engine.Testing;

namespace Engine.Tests;

public sealed class WebTests : EngineTest
{
    /// <summary>
    /// The answer function decides the outcome of a request: it may return a response, throw, or
    /// wait on the token to act as a server that does not reply.
    /// </summary>
    private sealed class FakeHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        public List<(string Method, string Url, string? ContentType, long? Length, bool? Chunked, string Body, string? Custom)> Seen { get; } = [];

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
            // When the header is absent this sets custom to null, which the null-conditional call
            // below passes on; a header with several values would make Single throw.
            request.Headers.TryGetValues("X-Hash", out var custom);
            // Requests may arrive on worker threads, so adding to the list is guarded.
            lock (Seen)
            {
                Seen.Add((request.Method.Method, request.RequestUri!.ToString(), request.Content?.Headers.ContentType?.ToString(),
                    request.Content?.Headers.ContentLength, request.Headers.TransferEncodingChunked, body, custom?.Single()));
            }
            return await answer(request, cancellationToken);
        }
    }

    private static Task<HttpResponseMessage> Answer(HttpStatusCode status, string body) =>
        Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body) });

    /// <summary>Steps frames until the answer, handed over by a worker thread, has reached the main thread.</summary>
    private T Await<T>(Task<T> task)
    {
        // Bounded so that a lost answer ends in the assertion below and not in a hang.
        for (var i = 0; i < 1000 && !task.IsCompleted; i++)
        {
            // Waits for queued main-thread work before stepping, so frames are not used up while
            // the worker is still busy. A task that is already complete passes straight through.
            SpinWait.SpinUntil(() => World.MainThread.PendingCount > 0 || task.IsCompleted, TimeSpan.FromSeconds(10));
            Host.Step();
        }
        Assert.True(task.IsCompleted, "the request never completed");
        // Reading Result blocks only on an unfinished task, which the assertion has ruled out.
        return task.Result;
    }

    [Fact]
    public void Json_post_sends_exact_content_type_and_length_and_completes_on_the_main_thread()
    {
        var handler = new FakeHandler((_, _) => Answer(HttpStatusCode.OK, "{\"ok\":1}"));
        WebService.Current.SetHandler(handler);
        // Starts at a value no managed thread has, so the later check fails unless the
        // continuation really ran.
        var thread = -1;
        async Task<WebResponse> PostAsync()
        {
            var response = await Web.PostJson("https://lake.example/collect", "{\"é\":1}", new Dictionary<string, string> { ["X-Hash"] = "abc" }, timeout: 5);
            thread = Environment.CurrentManagedThreadId;
            return response;
        }
        var response = Await(PostAsync());
        Assert.Equal((200, "{\"ok\":1}", (string?)null, false), (response.Status, response.Body, response.Error, response.IsNetworkError));
        Assert.Equal(World.MainThreadId, thread);
        var seen = Assert.Single(handler.Seen);
        // The length is in UTF-8 bytes: the text has seven characters, but é takes two bytes,
        // giving 8. The content type must carry no charset suffix, and chunked must be explicitly
        // false, not merely unset.
        Assert.Equal(("POST", "https://lake.example/collect", "application/json", 8L, false, "{\"é\":1}", "abc"),
            (seen.Method, seen.Url, seen.ContentType, seen.Length, seen.Chunked, seen.Body, seen.Custom));
    }

    [Fact]
    public void An_error_status_keeps_its_body_and_a_network_error_has_status_zero()
    {
        WebService.Current.SetHandler(new FakeHandler((request, _) => request.RequestUri!.Host == "down.example"
            ? throw new HttpRequestException("Connection refused")
            : Answer(HttpStatusCode.ServiceUnavailable, "busy")));
        var status = Await(Web.Get("https://up.example/metrics"));
        // A 503 is an HTTP error but not a network error, as the server did answer; its body is
        // kept.
        Assert.Equal((503, "busy", true, false), (status.Status, status.Body, status.IsHttpError, status.IsNetworkError));
        Assert.Contains("503", status.Error);
        var network = Await(Web.Get("https://down.example/metrics"));
        Assert.Equal((0, "Connection refused", true), (network.Status, network.Error, network.IsNetworkError));
        // The same address answered a moment ago, so the status zero that follows comes from the
        // reachability setting alone.
        Web.Reachability = NetworkReachability.NotReachable;
        var offline = Await(Web.Get("https://up.example/metrics"));
        Assert.Equal(0, offline.Status);
        Assert.Contains("not reachable", offline.Error);
    }

    [Fact]
    public void A_time_out_on_the_engine_real_clock_gives_status_zero()
    {
        WebService.Current.SetHandler(new FakeHandler(async (_, token) =>
        {
            // Ends only when the token is cancelled, so nothing but the timeout can complete this
            // request.
            await Task.Delay(Timeout.Infinite, token);
            return new HttpResponseMessage(HttpStatusCode.OK);
        }));
        var task = Web.Get("https://slow.example/", timeout: 2f);
        Host.RunFor(1.5f);
        Assert.False(task.IsCompleted);
        // Together with the 1.5 seconds before, this makes 2.1 on the engine clock, just past the
        // limit of 2.
        Host.RunFor(0.6f);
        var response = Await(task);
        Assert.Equal((0, "Request timeout"), (response.Status, response.Error));
        // A timed-out request must also leave the in-flight count, or it would stay raised for
        // good.
        Assert.Equal(0, WebService.Current.InFlight);
    }

    [Fact]
    public void File_addresses_read_local_files()
    {
        // The space in the name becomes %20 in the address, so the reader has to unescape it to
        // find the file.
        var path = Path.Combine(DataDirectory, "cdn", "level 1.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Encoding.UTF8 writes a byte order mark here, and the expected body has none, so reading
        // must strip it.
        File.WriteAllText(path, "{\"road\":3}", Encoding.UTF8);
        var found = Await(Web.Get(new Uri(path).AbsoluteUri));
        Assert.Equal((200, "{\"road\":3}", (string?)null), (found.Status, found.Body, found.Error));
        var missing = Await(Web.Get(new Uri(path + ".missing").AbsoluteUri));
        Assert.Equal(0, missing.Status);
        Assert.NotNull(missing.Error);
        var bad = Await(Web.Get("ftp://example.com/x"));
        Assert.Equal("Unsupported protocol: 'ftp'", bad.Error);
    }

    /// <summary>
    /// For 302 and 303 the POST turns into a GET without a body, while 307 repeats the method and
    /// body. In the last row nothing is followed, so the expected method and body are not looked
    /// at.
    /// </summary>
    [Theory]
    [InlineData(302, true, "GET", "")]
    [InlineData(303, true, "GET", "")]
    [InlineData(307, true, "POST", "{}")]
    [InlineData(302, false, null, null)]
    public void A_redirect_is_followed_only_when_the_request_asks_and_a_post_becomes_a_get_as_a_browser_does(int status, bool follow, string? method, string? body)
    {
        // Anything but /portal is redirected there. The location is relative, so the client has to
        // resolve it against the address of the request.
        var handler = new FakeHandler((request, _) => request.RequestUri!.AbsolutePath == "/portal"
            ? Answer(HttpStatusCode.OK, "<html>")
            : Task.FromResult(new HttpResponseMessage((HttpStatusCode)status) { Headers = { Location = new Uri("/portal", UriKind.Relative) } }));
        WebService.Current.SetHandler(handler);
        var request = new WebRequest("POST", "https://lake.example/collect") { Body = "{}"u8.ToArray(), ContentType = "application/json", FollowRedirects = follow };
        var response = Await(Web.Send(request));
        Assert.Equal(follow ? 200 : status, response.Status);
        Assert.Equal(follow ? 2 : 1, handler.Seen.Count);
        if (follow) Assert.Equal((method, "https://lake.example/portal", body), (handler.Seen[1].Method, handler.Seen[1].Url, handler.Seen[1].Body));
    }
}
