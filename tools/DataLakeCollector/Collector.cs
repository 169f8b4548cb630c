/*
 * Runs a small Kestrel server on loopback that plays the receiving end of an event SDK, for
 * watching or testing a client. StartAsync builds the server and routes requests to HandleAsync,
 * which reads the whole body, lets Check find the route and any refusal, takes a normal answer or
 * an injected fault from NextReply, records the request, stores its records and only then answers.
 * Requests run concurrently, so the lists, duplicate counts, script, random source and file are
 * used under _gate, while the hold counters and the engage answer go through Interlocked or
 * Volatile. DisposeAsync stops the server before it closes the file.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace DataLakeCollector;

/// <summary>
/// A data-lake collect and engage endpoint over HTTPS on the loopback address, with a self-signed certificate made
/// at start. Every request is checked (method, exact content type, environment key, hash, body shape, record keys
/// in order); accepted records are kept once per "eventUUID", in memory and, when asked, as JSON lines in a file.
/// It can be told to fail requests (a status, a time-out, a dropped connection, a redirect to a sign-in page), scripted
/// or at random.
/// </summary>
public sealed class Collector : IAsyncDisposable
{
    private readonly CollectorOptions _options;
    private readonly WebApplication _app;
    private readonly Lock _gate = new();
    private readonly List<ReceivedRequest> _requests = [];
    private readonly List<string> _accepted = [];
    private readonly List<string> _forgetMe = [];
    /// <summary>
    /// Maps each accepted "eventUUID" to whether a time-out fault has held it, which separates a
    /// resend the client had reason to make from one it had not.
    /// </summary>
    private readonly Dictionary<string, bool> _seen = new(StringComparer.Ordinal);
    private readonly Queue<Reply> _script = new();
    private readonly Random _random;
    private double _failShare;
    private Reply[] _faults = [];
    private int _held;
    private int _duplicates;
    private int _unexpectedDuplicates;
    private readonly StreamWriter? _store;

    private Collector(CollectorOptions options, WebApplication app, X509Certificate2 certificate)
    {
        _options = options;
        _app = app;
        Certificate = certificate;
        _random = new Random(options.Seed);
        if (options.StorePath is { } path)
        {
            // A bare name such as "events.jsonl" has an empty directory name, which
            // CreateDirectory rejects, so the path is made absolute first.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Append keeps the lines of earlier runs, but _seen starts empty, so a record from an
            // earlier run can be written again. FileShare.Read lets other programs read the file
            // while it grows, and no byte-order mark precedes the first JSON line.
            _store = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        }
    }

    public X509Certificate2 Certificate { get; }

    /// <summary>The certificate's SHA-256 thumbprint, the pin a client trusts it by.</summary>
    public string CertificateSha256 => Certificate.GetCertHashString(HashAlgorithmName.SHA256);

    /// <summary>
    /// Filled in by StartAsync once the server listens, since port 0 in the options lets the system
    /// choose; the URLs below are built from it.
    /// </summary>
    public int Port { get; private set; }

    public string BaseUrl => "https://127.0.0.1:" + Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string CollectUrl => BaseUrl + "/collect";

    public string EngageUrl => BaseUrl + "/engage";

    public static async Task<Collector> StartAsync(CollectorOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var certificate = SelfSignedCertificate.Create();
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        // The slim builder leaves out Kestrel's HTTPS configuration, so it is added back here.
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // 4 MiB. Reading a larger body throws in ReadBodyAsync, before HandleAsync has
            // recorded anything, so such a request does not show up in Requests.
            kestrel.Limits.MaxRequestBodySize = 4 * 1024 * 1024;
            // Loopback only: the collector is a development and test endpoint.
            kestrel.Listen(IPAddress.Loopback, options.Port, listen => listen.UseHttps(certificate));
        });
        var app = builder.Build();
        var collector = new Collector(options, app, certificate);
        // A terminal handler with no routing in front of it: unknown paths and wrong methods reach
        // HandleAsync too, and Check refuses them.
        app.Run(collector.HandleAsync);
        await app.StartAsync().ConfigureAwait(false);
        // The bound address is known only after StartAsync has completed, so the port cannot be
        // read earlier.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        collector.Port = new Uri(address).Port;
        return collector;
    }

    /// <summary>Every request so far, oldest first.</summary>
    public IReadOnlyList<ReceivedRequest> Requests
    {
        get
        {
            // Copies under the lock, so a caller can enumerate the result while further requests
            // arrive.
            lock (_gate) return [.. _requests];
        }
    }

    /// <summary>Accepted event records (raw JSON), once per "eventUUID", in arrival order.</summary>
    public IReadOnlyList<string> Accepted
    {
        get
        {
            lock (_gate) return [.. _accepted];
        }
    }

    /// <summary>Accepted forget-me bodies.</summary>
    public IReadOnlyList<string> ForgetMe
    {
        get
        {
            lock (_gate) return [.. _forgetMe];
        }
    }

    /// <summary>Records that arrived again after being accepted.</summary>
    public int Duplicates
    {
        get
        {
            lock (_gate) return _duplicates;
        }
    }

    /// <summary>Duplicates of records never held by a time-out: a client that sent an answered batch again.</summary>
    public int UnexpectedDuplicates
    {
        get
        {
            lock (_gate) return _unexpectedDuplicates;
        }
    }

    /// <summary>Requests being held unanswered by a time-out fault right now.</summary>
    public int Held => Volatile.Read(ref _held);

    /// <summary>
    /// Only grows, unlike _held, so a test can still see a hold that has already ended.
    /// </summary>
    private int _timeoutsStarted;

    /// <summary>Requests held by a time-out fault so far (a client waiting on one can let its time-out pass).</summary>
    public int TimeoutsStarted => Volatile.Read(ref _timeoutsStarted);

    private string _engageAnswer = "{\"parameters\":{}}";

    /// <summary>What an accepted engage request is answered (a JSON object; by default no parameters).</summary>
    public string EngageAnswer
    {
        get => Volatile.Read(ref _engageAnswer);
        set => Volatile.Write(ref _engageAnswer, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The next requests (of any route) are answered with these, in order, before any random fault.</summary>
    public void Script(params Reply[] replies)
    {
        lock (_gate)
            foreach (var reply in replies) _script.Enqueue(reply);
    }

    /// <summary>Fails <paramref name="share"/> (0 to 1) of the requests, each with one of <paramref name="faults"/> picked at random.</summary>
    public void FailAtRandom(double share, params Reply[] faults)
    {
        // Share and faults change together, so NextReply cannot pair a new share with old faults.
        // With no faults the share becomes 0, which keeps NextReply from indexing an empty array.
        lock (_gate)
        {
            _failShare = faults.Length == 0 ? 0 : Math.Clamp(share, 0, 1);
            _faults = faults;
        }
    }

    /// <summary>
    /// Ends the random faults only; replies still queued by Script are given out as before.
    /// </summary>
    public void StopFailing() => FailAtRandom(0);

    /// <summary>The page a redirect fault points to: what a captive portal shows instead of the endpoint's answer.</summary>
    public const string PortalPath = "/portal";

    public const string PortalPage = "<!DOCTYPE html><html><body><h1>Sign in to the network</h1></body></html>";

    private async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var body = await ReadBodyAsync(request, context.RequestAborted).ConfigureAwait(false);
        // Answered ahead of Check and NextReply, so a client that follows an injected redirect
        // gets the page whatever its method, and uses up no scripted reply.
        if (request.Path.Value == PortalPath)
        {
            lock (_gate)
                _requests.Add(new ReceivedRequest(DateTimeOffset.UtcNow, request.Method, PortalPath, request.QueryString.Value ?? "",
                    request.ContentType, body, Route.Portal, null, Reply.Ok));
            context.Response.StatusCode = 200;
            context.Response.ContentType = "text/html";
            await context.Response.WriteAsync(PortalPage, context.RequestAborted).ConfigureAwait(false);
            return;
        }
        var (route, rejection, status, records, forgetMe) = Check(request, body);
        // A refused request takes its status from Check and leaves the script and the random
        // sequence untouched. For an accepted one the status from Check is ignored.
        var reply = rejection is null ? NextReply() : Reply.WithStatus(status);
        var received = new ReceivedRequest(DateTimeOffset.UtcNow, request.Method, request.Path.Value ?? "", request.QueryString.Value ?? "",
            request.ContentType, body, route, rejection, reply);
        // Recorded and stored in one locked step before any answer goes out: whoever sees the
        // request in Requests also finds its records in Accepted, and a client that has its answer
        // can rely on both.
        lock (_gate)
        {
            _requests.Add(received);
            if (rejection is null && reply.Stores) Store(records, forgetMe, reply.Kind == ReplyKind.Timeout);
        }
        if (rejection is not null) _options.Log?.Invoke($"refused {request.Method} {route}: {rejection}");
        switch (reply.Kind)
        {
            case ReplyKind.Drop:
                context.Abort();
                return;
            case ReplyKind.Redirect:
                context.Response.StatusCode = reply.Status;
                context.Response.Headers.Location = PortalPath;
                return;
            case ReplyKind.Timeout:
                Interlocked.Increment(ref _held);
                Interlocked.Increment(ref _timeoutsStarted);
                try
                {
                    // Ends when the hold time is over or when the client gives up, whichever comes
                    // first; the finally block lowers _held in both cases.
                    await Task.Delay(_options.TimeoutHold, context.RequestAborted).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                }
                finally
                {
                    Interlocked.Decrement(ref _held);
                }
                context.Abort();
                return;
            default:
                context.Response.StatusCode = reply.Status;
                // Only a successful engage request gets a JSON body. A refusal carries its reason
                // as text, and an accepted collect request or an injected error status has an
                // empty body.
                if (route == Route.Engage && reply.Status is >= 200 and < 300)
                {
                    context.Response.ContentType = "application/json";
                    await context.Response.WriteAsync(EngageAnswer, context.RequestAborted).ConfigureAwait(false);
                }
                else if (rejection is not null)
                {
                    await context.Response.WriteAsync(rejection, context.RequestAborted).ConfigureAwait(false);
                }
                return;
        }
    }

    private static async Task<byte[]> ReadBodyAsync(HttpRequest request, CancellationToken cancellation)
    {
        // Buffered whole because the same bytes are hashed, parsed and kept in the
        // ReceivedRequest.
        using var buffer = new MemoryStream();
        await request.Body.CopyToAsync(buffer, cancellation).ConfigureAwait(false);
        return buffer.ToArray();
    }

    private Reply NextReply()
    {
        lock (_gate)
        {
            // Scripted replies go first and draw no random number, so they do not shift the seeded
            // sequence of faults.
            if (_script.TryDequeue(out var scripted)) return scripted;
            // NextDouble is below 1, so a share of 1 fails every request that gets here; at 0.25
            // about one in four fails, with each listed fault equally likely.
            if (_failShare > 0 && _random.NextDouble() < _failShare) return _faults[_random.Next(_faults.Length)];
            return Reply.Ok;
        }
    }

    /// <summary>
    /// The caller must hold _gate. The log callback runs under it as well, so a slow callback holds
    /// up other requests.
    /// </summary>
    private void Store(List<(string Uuid, string Name, string Raw)> records, string? forgetMe, bool inTimeout)
    {
        // Forget-me bodies are kept in memory only, without a duplicate check and without a line
        // in the file.
        if (forgetMe is not null) _forgetMe.Add(forgetMe);
        foreach (var (uuid, name, raw) in records)
        {
            // A record held by a time-out and then sent again counts in _duplicates only; one
            // answered with 200 and sent again counts in both. If that resend is itself held, the
            // flag turns true and later resends are no longer unexpected.
            if (_seen.TryGetValue(uuid, out var heldBefore))
            {
                _duplicates++;
                if (!heldBefore) _unexpectedDuplicates++;
                if (inTimeout) _seen[uuid] = true;
                continue;
            }
            _seen[uuid] = inTimeout;
            _accepted.Add(raw);
            _store?.WriteLine(raw);
            _options.Log?.Invoke($"event {name} {uuid}");
        }
        // Flushed once per request, so a reader of the file sees whole batches without waiting for
        // the collector to stop.
        _store?.Flush();
    }

    /// <summary>The route, and for a refused request the reason and the status it gets.</summary>
    private (Route Route, string? Rejection, int Status, List<(string, string, string)> Records, string? ForgetMe) Check(HttpRequest request, byte[] body)
    {
        var records = new List<(string, string, string)>();
        // "/collect/KEY/bulk/hash/HASH" gives five segments, "/collect/KEY/hash/HASH" four and
        // "/collect" one; the count tells hashed addresses from plain ones.
        var segments = (request.Path.Value ?? "").Trim('/').Split('/');
        var query = request.QueryString.Value ?? "";
        // The one route that takes GET, so it is settled before the POST, content type and key
        // checks. It needs the two parameter names, whatever their values, and yields no records.
        if (HttpMethods.IsGet(request.Method) && request.Path.Value == "/input")
            return (Route.Metrics, request.Query.ContainsKey("appid") && request.Query.ContainsKey("eventid") ? null : "a metrics request names appid and eventid", 400, records, null);
        var route = segments[0] switch
        {
            "collect" => segments.Length == 5 && segments[2] == "bulk" && segments[3] == "hash" ? Route.Collect
                : segments.Length == 4 && segments[2] == "hash" ? Route.ForgetMe
                : segments.Length == 1 ? Route.Collect : Route.Unknown,
            "engage" => segments.Length is 1 or 4 ? Route.Engage : Route.Unknown,
            _ => Route.Unknown,
        };
        if (route == Route.Unknown) return (route, "no such route", 404, records, null);
        if (!HttpMethods.IsPost(request.Method)) return (route, "only POST is accepted", 405, records, null);
        // An exact comparison: "application/json; charset=utf-8" is refused too.
        if (request.ContentType != "application/json") return (route, "the content type must be exactly application/json", 415, records, null);
        var hashed = segments.Length > 1;
        string key;
        if (hashed)
        {
            key = segments[1];
            if (_options.HashSecret.Length == 0) return (route, "hashed addresses need a hash secret", 403, records, null);
            // Hash gives upper-case hex and the comparison is ordinal, so the same hash in lower
            // case is refused.
            if (!string.Equals(segments[^1], Hash(body), StringComparison.Ordinal)) return (route, "the hash does not match the body", 403, records, null);
        }
        else
        {
            var marker = route == Route.Engage ? "engage" : "bulk";
            var prefix = "?app_name=";
            var suffix = "&" + marker;
            if (!query.StartsWith(prefix, StringComparison.Ordinal) || !query.EndsWith(suffix, StringComparison.Ordinal))
                return (route, $"the plain address is ?app_name=KEY&{marker}", 404, records, null);
            // "?app_name=tolvane-dev&bulk" yields "tolvane-dev". The prefix ends in "=" and the
            // suffix starts with "&", so they cannot overlap and the range stays valid. The key is
            // taken as sent, without URL decoding.
            key = query[prefix.Length..^suffix.Length];
            if (_options.HashSecret.Length > 0) return (route, "with a hash secret only hashed addresses are accepted", 403, records, null);
        }
        if (!_options.EnvironmentKeys.Contains(key)) return (route, "unknown environment key", 403, records, null);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException e)
        {
            return (route, "the body is not JSON: " + e.Message, 400, records, null);
        }
        // The records and the forget-me text are copied out as strings, so they outlive the
        // document.
        using (document)
        {
            var root = document.RootElement;
            // A null reason means accepted, and then the 400 beside it goes unused; the returns
            // below work the same way.
            if (route == Route.Engage) return (route, RequestChecks.CheckEngage(root), 400, records, null);
            if (RequestChecks.IsForgetMe(root))
            {
                var fault = RequestChecks.CheckForgetMe(root);
                // The body decides here: a forget-me sent to the bulk or plain collect address is
                // reported as Route.ForgetMe.
                return (Route.ForgetMe, fault, 400, records, fault is null ? root.GetRawText() : null);
            }
            if (route == Route.ForgetMe) return (route, "the forget-me address takes a forget-me body", 400, records, null);
            // CheckBulk may have added records before it meets a bad one. HandleAsync stores
            // nothing when there is a reason, so a batch is taken whole or not at all.
            return (route, RequestChecks.CheckBulk(root, records), 400, records, null);
        }
    }

    private string Hash(byte[] body)
    {
        var secret = Encoding.UTF8.GetBytes(_options.HashSecret);
        // The tag covers the raw body bytes followed directly by the UTF-8 secret, so any change
        // in the body's spacing or key order changes it.
        var data = new byte[body.Length + secret.Length];
        body.CopyTo(data, 0);
        secret.CopyTo(data, body.Length);
#pragma warning disable CA5351 // The collect protocol's request tag is MD5; it proves no origin.
        return Convert.ToHexString(MD5.HashData(data));
#pragma warning restore CA5351
    }

    private int _disposed;

    public async ValueTask DisposeAsync()
    {
        // A second call returns at once, without waiting for the first to finish.
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        // The server stops first because running requests still use the file and the certificate;
        // the lock below keeps the file from closing in the middle of a Store.
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        lock (_gate) _store?.Dispose();
        Certificate.Dispose();
    }
}
