using System.Collections;
using System.Text;
using Engine;

namespace QuorvixDL;

/// <summary>Sends the SDK's requests through the engine's web layer; answers reach the caller on the main thread.</summary>
public static class Network
{
    /// <summary>
    /// A routine that sends <paramref name="request"/> and calls <paramref name="completion"/> once with the status
    /// (0 when no answer came), the answer's body as far as it arrived, and the error text (null when none). A
    /// redirect is not followed: its status is the answer (a captive portal's page must not pass for the endpoint's).
    /// </summary>
    public static IEnumerator SendRequest(HttpRequest request, Action<int, string, string?>? completion)
    {
        ArgumentNullException.ThrowIfNull(request);
        var post = request.HTTPMethod == HttpRequest.HTTPMethodType.POST;
        var message = new WebRequest(post ? "POST" : "GET", request.URL) { Timeout = request.TimeoutSeconds, FollowRedirects = false };
        foreach (var (name, value) in request.getHeaders())
        {
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) message.ContentType = value;
            else message.Headers[name] = value;
        }
        if (post) message.Body = Encoding.UTF8.GetBytes(request.HTTPBody ?? "");
        var sending = Web.Send(message);
        yield return Wait.ForTask(sending);
        var response = sending.GetAwaiter().GetResult();
        completion?.Invoke(response.Status, response.Body, response.Error);
    }
}
