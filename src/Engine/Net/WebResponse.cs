using System.Text;

namespace Engine;

/// <summary>
/// The answer to a web request. <see cref="Status"/> is the HTTP status, or 0 when no answer came (network
/// error, time-out, unreachable network). <see cref="Error"/> is null on success (2xx or a read file), else
/// says why; <see cref="Body"/> holds what arrived, also with an error status.
/// </summary>
public sealed record WebResponse(int Status, byte[] Bytes, string? Error, IReadOnlyDictionary<string, string> Headers)
{
    /// <summary>The body as UTF-8 text (a leading byte-order mark dropped).</summary>
    public string Body => field ??= Encoding.UTF8.GetString(Bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? Bytes.AsSpan(3) : Bytes);

    /// <summary>No answer came: the request did not reach a server or timed out.</summary>
    public bool IsNetworkError => Status == 0;

    /// <summary>The server answered with an error status (4xx, 5xx).</summary>
    public bool IsHttpError => Status >= 400;

    public bool Succeeded => Error is null;
}
