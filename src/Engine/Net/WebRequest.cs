namespace Engine;

/// <summary>A request to send with <see cref="Web.Send"/>.</summary>
public sealed class WebRequest(string method, string url)
{
    public string Method { get; } = method;

    public string Url { get; } = url;

    public Dictionary<string, string> Headers { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The body, sent in one piece with its Content-Length (never chunked).</summary>
    public byte[]? Body { get; set; }

    /// <summary>Exactly the Content-Type header of the body, e.g. "application/json".</summary>
    public string? ContentType { get; set; }

    /// <summary>Seconds of real time until the request gives up with status 0; 0 or less means <see cref="Web.DefaultTimeout"/>.</summary>
    public float Timeout { get; set; }

    /// <summary>
    /// Whether a redirect answer (301, 302, 303, 307, 308) is followed to its "Location", as a browser would (a POST
    /// answered 301 to 303 becomes a GET without its body). Off, the redirect itself is the answer.
    /// </summary>
    public bool FollowRedirects { get; set; } = true;
}
