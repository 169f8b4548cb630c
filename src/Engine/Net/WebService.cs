using System.Net.Http.Headers;

namespace Engine;

/// <summary>
/// Web requests over one shared <see cref="HttpClient"/> (or one over an injected handler, for tests).
/// Every request completes on the main thread, in a later frame's continuation phase, never inside the
/// caller's stack. "file://" addresses read local files. While <see cref="Reachability"/> is
/// <see cref="NetworkReachability.NotReachable"/>, requests fail with status 0 (an offline device). Redirects are
/// followed here, not by the transport, and only for a request that asks for it (<see cref="WebRequest.FollowRedirects"/>):
/// one that does not gets the redirect itself as its answer.
/// </summary>
public sealed class WebService : IWorldService, IDisposable
{
    /// <summary>Redirects followed for one request at most, as the transport's own limit would.</summary>
    public const int MaxRedirects = 10;

    private static readonly HttpClient SharedClient = new(NewHandler())
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private HttpClient _client = SharedClient;
    private World _world = null!;

    public static WebService Current => World.Current.GetService<WebService>();

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Seconds of real time a request may take when it names no time-out.</summary>
    public float DefaultTimeout { get; set; } = 30f;

    /// <summary>Replaces the transport (a fake handler in tests); null restores the shared client.</summary>
    public void SetHandler(HttpMessageHandler? handler) =>
        _client = handler is null ? SharedClient : new HttpClient(handler, disposeHandler: false) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    /// <summary>
    /// Also trusts the server certificate whose SHA-256 thumbprint is <paramref name="sha256Thumbprint"/> (a local
    /// server's self-signed one), beside every certificate the system trusts. Validation stays on: only that exact
    /// certificate is added.
    /// </summary>
    public void TrustCertificate(string sha256Thumbprint)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(sha256Thumbprint);
        var pin = sha256Thumbprint.Replace(":", "", StringComparison.Ordinal).Trim();
        var handler = NewHandler();
        handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
            errors == System.Net.Security.SslPolicyErrors.None ||
            certificate is not null && string.Equals(certificate.GetCertHashString(System.Security.Cryptography.HashAlgorithmName.SHA256), pin, StringComparison.OrdinalIgnoreCase);
        ReleaseOwnClient();
        _client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private static SocketsHttpHandler NewHandler() => new() { PooledConnectionLifetime = TimeSpan.FromMinutes(5), AllowAutoRedirect = false };

    private void ReleaseOwnClient()
    {
        if (!ReferenceEquals(_client, SharedClient)) _client.Dispose();
    }

    /// <summary>A client made for this world (a pinned certificate) goes with it; the shared one stays.</summary>
    public void Dispose()
    {
        ReleaseOwnClient();
        _client = SharedClient;
    }

    private readonly List<Flight> _flights = [];

    /// <summary>Requests whose answer has not reached the main thread yet.</summary>
    public int InFlight
    {
        get
        {
            lock (_flights) return _flights.Count;
        }
    }

    void IWorldService.Attach(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.Input, new TimeoutCheck(this));
    }

    public Task<WebResponse> Send(WebRequest request, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        var completion = new TaskCompletionSource<WebResponse>();
        var timeout = request.Timeout > 0 ? request.Timeout : DefaultTimeout;
        var reachable = Reachability != NetworkReachability.NotReachable;
        var client = _client;
        var world = _world;
        var flight = new Flight(world.Clock.RealTime + timeout, CancellationTokenSource.CreateLinkedTokenSource(cancellation));
        lock (_flights) _flights.Add(flight);
        _ = Task.Run(async () =>
        {
            WebResponse? response = null;
            var cancelled = false;
            try
            {
                response = await Transfer(client, request, reachable, flight.Cancel.Token, cancellation).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
            {
                cancelled = true;
            }
            catch (Exception e)
            {
                response = Failure(e.Message);
            }
            // Hand the answer to the main thread; the caller's continuation runs in that pump.
            world.MainThread.Post(_ =>
            {
                lock (_flights) _flights.Remove(flight);
                flight.Cancel.Dispose();
                if (cancelled) completion.TrySetCanceled(cancellation);
                else completion.TrySetResult(response!);
            }, null);
        }, CancellationToken.None);
        return completion.Task;
    }

    /// <summary>Time-outs run on the engine's real-time clock, so the headless host can step through them.</summary>
    private void CheckTimeouts(World world)
    {
        lock (_flights)
        {
            if (_flights.Count == 0) return;
            var now = world.Clock.RealTime;
            foreach (var flight in _flights)
            {
                if (flight.TimedOut || now < flight.Deadline) continue;
                flight.TimedOut = true;
                flight.Cancel.Cancel();
            }
        }
    }

    private sealed class Flight(double deadline, CancellationTokenSource cancel)
    {
        public double Deadline { get; } = deadline;
        public CancellationTokenSource Cancel { get; } = cancel;
        public bool TimedOut;
    }

    private sealed class TimeoutCheck(WebService owner) : IFrameSystem
    {
        public void Step(World world) => owner.CheckTimeouts(world);
    }

    private static async Task<WebResponse> Transfer(HttpClient client, WebRequest request, bool reachable, CancellationToken token, CancellationToken cancellation)
    {
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri))
            return Failure($"Malformed URL: '{request.Url}'");
        if (uri.IsFile) return await ReadFile(uri, token).ConfigureAwait(false);
        if (uri.Scheme is not ("http" or "https")) return Failure($"Unsupported protocol: '{uri.Scheme}'");
        if (!reachable) return Failure("Cannot resolve destination host: the network is not reachable");

        var method = request.Method;
        var body = request.Body;
        var received = new MemoryStream();
        HttpResponseMessage? response = null;
        try
        {
            for (var hops = 0; ; hops++)
            {
                using var message = Message(method, uri, body, request);
                response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                if (!request.FollowRedirects || hops >= MaxRedirects || RedirectTarget(uri, response) is not { } next) break;
                // 301, 302 and 303 make a POST a GET without its body; 307 and 308 repeat the request as it was.
                if ((int)response.StatusCode is 301 or 302 or 303 && method is not ("GET" or "HEAD"))
                {
                    method = "GET";
                    body = null;
                }
                response.Dispose();
                response = null;
                uri = next;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            await stream.CopyToAsync(received, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var error = response.IsSuccessStatusCode ? null : $"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd();
            return new WebResponse(status, received.ToArray(), error, HeadersOf(response));
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            // The time-out: no status, and the body as far as it arrived.
            return new WebResponse(0, received.ToArray(), "Request timeout", response is null ? Empty : HeadersOf(response));
        }
        catch (HttpRequestException e)
        {
            return new WebResponse(0, received.ToArray(), e.Message, Empty);
        }
        finally
        {
            response?.Dispose();
        }
    }

    private static HttpRequestMessage Message(string method, Uri uri, byte[]? body, WebRequest request)
    {
        var message = new HttpRequestMessage(new HttpMethod(method), uri);
        if (body is not null)
        {
            message.Content = new ByteArrayContent(body);
            if (request.ContentType is not null) message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.ContentType);
            message.Content.Headers.ContentLength = body.Length;
        }
        foreach (var (name, value) in request.Headers)
        {
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) continue;
            if (!message.Headers.TryAddWithoutValidation(name, value)) message.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        message.Headers.TransferEncodingChunked = false;
        return message;
    }

    /// <summary>Where a redirect answer points; null for any other answer, and for a step down from HTTPS to HTTP.</summary>
    private static Uri? RedirectTarget(Uri from, HttpResponseMessage response)
    {
        if ((int)response.StatusCode is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location) return null;
        var next = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (next.Scheme is not ("http" or "https") || from.Scheme == "https" && next.Scheme == "http") return null;
        return next;
    }

    private static async Task<WebResponse> ReadFile(Uri uri, CancellationToken cancellation)
    {
        var path = uri.LocalPath;
        if (!File.Exists(path)) return Failure($"Cannot open file: '{path}' does not exist");
        try
        {
            return new WebResponse(200, await File.ReadAllBytesAsync(path, cancellation).ConfigureAwait(false), null, Empty);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failure($"Cannot read file '{path}': {e.Message}");
        }
    }

    private static readonly IReadOnlyDictionary<string, string> Empty = new Dictionary<string, string>();

    private static WebResponse Failure(string error) => new(0, [], error, Empty);

    private static Dictionary<string, string> HeadersOf(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers) headers[name] = string.Join(", ", values);
        foreach (var (name, values) in response.Content.Headers) headers[name] = string.Join(", ", values);
        return headers;
    }
}
