using System.Collections;
using System.Text.Json;

namespace QuorvixDL;

/// <summary>The engage request routine: one POST, the answer cached on success, the cache's answer on a failure.</summary>
public static class Engage
{
    /// <summary>
    /// A routine, run on the facade's component, that asks the engage endpoint and answers <paramref name="response"/>
    /// once: a 2xx answer that is a JSON object as it came (and cached); a 4xx as "{}"; any other failure (a 2xx that
    /// is no JSON object included: a portal's page) with a cached answer younger than the cache's expiry, marked
    /// "isCachedResponse", else "{}".
    /// </summary>
    public static IEnumerator Request(QDL caller, EngageCache cache, EngageRequest request, EngageResponse response, bool isConfig)
    {
        ArgumentNullException.ThrowIfNull(caller);
        ArgumentNullException.ThrowIfNull(cache);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(response);
        var body = request.ToJSON();
        var http = new HttpRequest(caller.ResolveEngageURL(body))
        {
            HTTPMethod = HttpRequest.HTTPMethodType.POST,
            HTTPBody = body,
            TimeoutSeconds = isConfig ? caller.Settings.HttpRequestConfigurationTimeoutSeconds : caller.Settings.HttpRequestEngageTimeoutSeconds,
        };
        http.setHeader("Content-Type", "application/json");
        var status = 0;
        var answer = "";
        string? error = null;
        yield return Network.SendRequest(http, (code, text, fault) => (status, answer, error) = (code, text, fault));
        if (status is >= 200 and < 300 && string.IsNullOrEmpty(error) && !IsJsonObject(answer)) error = "the answer is not a JSON object";
        if (status is >= 200 and < 300 && string.IsNullOrEmpty(error))
        {
            cache.Put(request.DecisionPoint, request.Flavour, answer);
            response(answer, status, null);
            yield break;
        }
        Logger.LogDebug("Engagement failed with " + status + " " + error);
        if (status is >= 400 and < 500)
        {
            response("{}", status, error);
            yield break;
        }
        if (MarkCached(cache.Get(request.DecisionPoint, request.Flavour)) is { } cached)
        {
            Logger.LogDebug("Using cached response");
            response(cached, status, error);
            yield break;
        }
        response("{}", status, error);
    }

    private static bool IsJsonObject(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// The cached object with "isCachedResponse": true as its first member; null when nothing is cached or the cached
    /// text is not a JSON object (an answer that cannot be marked is no answer to fall back on).
    /// </summary>
    internal static string? MarkCached(string? cached)
    {
        if (cached is null) return null;
        var text = cached.Trim();
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            if (!document.RootElement.EnumerateObject().Any()) return "{\"isCachedResponse\":true}";
        }
        catch (JsonException)
        {
            return null;
        }
        return "{\"isCachedResponse\":true," + text[1..];
    }
}
