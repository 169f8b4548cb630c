namespace QuorvixDL;

/// <summary>One request of the SDK: address, method, headers, text body and a time-out in seconds.</summary>
public sealed class HttpRequest
{
    public enum HTTPMethodType
    {
        GET = 0,
        POST = 1,
    }

    private readonly Dictionary<string, string> headers = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Takes the time-out from the facade's <see cref="Settings.HttpRequestCollectTimeoutSeconds"/>.</summary>
    public HttpRequest(string url)
    {
        URL = url;
        TimeoutSeconds = (QDL.Existing?.Settings.HttpRequestCollectTimeoutSeconds) ?? 55;
    }

    public string URL { get; set; }

    public HTTPMethodType HTTPMethod { get; set; } = HTTPMethodType.GET;

    public string? HTTPBody { get; set; }

    public int TimeoutSeconds { get; set; }

    public void setHeader(string field, string value) => headers[field] = value;

    public Dictionary<string, string> getHeaders() => headers;
}
