/*
 * Forwards web calls to the current world's service, looked up on each use so that no world's
 * service is held here. Get and Post pack their arguments into a WebRequest through Build and hand
 * it to the service, and PostJson goes through Post. A failed transfer comes back as a response
 * with status 0, while the caller's cancellation cancels the task.
 */
using System.Text;

namespace Engine;

/// <summary>How the device reaches the network. Desktop default: the local network.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>Static access to the running world's <see cref="WebService"/>.</summary>
public static class Web
{
    private static WebService S => WebService.Current;

    public static NetworkReachability Reachability
    {
        get => S.Reachability;
        set => S.Reachability = value;
    }

    public static float DefaultTimeout => S.DefaultTimeout;

    public static Task<WebResponse> Get(string url, IReadOnlyDictionary<string, string>? headers = null, float timeout = 0f, CancellationToken cancellation = default) =>
        S.Send(Build("GET", url, headers, null, null, timeout), cancellation);

    public static Task<WebResponse> Post(string url, byte[] body, string contentType, IReadOnlyDictionary<string, string>? headers = null, float timeout = 0f, CancellationToken cancellation = default) =>
        S.Send(Build("POST", url, headers, body, contentType, timeout), cancellation);

    /// <summary>POSTs UTF-8 JSON with exactly "Content-Type: application/json".</summary>
    public static Task<WebResponse> PostJson(string url, string json, IReadOnlyDictionary<string, string>? headers = null, float timeout = 0f, CancellationToken cancellation = default) =>
        Post(url, Encoding.UTF8.GetBytes(json), "application/json", headers, timeout, cancellation);

    public static Task<WebResponse> Send(WebRequest request, CancellationToken cancellation = default) => S.Send(request, cancellation);

    private static WebRequest Build(string method, string url, IReadOnlyDictionary<string, string>? headers, byte[]? body, string? contentType, float timeout)
    {
        // The body array is kept, not copied, and a worker thread reads it later, so it must stay
        // unchanged until the task ends.
        var request = new WebRequest(method, url) { Body = body, ContentType = contentType, Timeout = timeout };
        // The target dictionary ignores case, so of names differing only in case the last one
        // wins. A Content-Type entry is skipped when the message is built; only contentType sets
        // that header.
        if (headers is not null)
            foreach (var (name, value) in headers) request.Headers[name] = value;
        return request;
    }
}
