/*
 * Turns one engage question into the JSON text that Engage.Request posts. ToJSON joins the
 * request's own properties with the user, session and platform, read from the QDL instance at the
 * moment of the call. Engage.Request uses DecisionPoint and Flavour again as the cache key, so
 * they must stay unchanged while the request runs.
 */
using System.Globalization;
using System.Text.Json;

namespace QuorvixDL;

/// <summary>The body of one engage request: who asks, for which decision point and flavour, with what parameters.</summary>
public sealed class EngageRequest
{
    public EngageRequest(string decisionPoint) => DecisionPoint = decisionPoint;

    public string DecisionPoint { get; set; }

    public string Flavour { get; set; } = "engagement";

    public IDictionary<string, object?> Parameters { get; set; } = new OrderedDictionary<string, object?>(StringComparer.Ordinal);

    /// <summary>The JSON body, keys in the endpoint's order; null (with the error logged) when it cannot be written.</summary>
    public string? ToJSON()
    {
        try
        {
            // Thrown inside the try on purpose: the catch below turns a missing instance into a
            // logged error and a null body.
            var qdl = QDL.Instance ?? throw new InvalidOperationException("The SDK is gone.");
            using var buffer = new MemoryStream();
            // The writer has its own block because disposing it flushes the last bytes into the
            // buffer; ToArray must come after that.
            using (var w = new Utf8JsonWriter(buffer, JsonValues.WriterOptions))
            {
                w.WriteStartObject();
                WriteTextOrNull(w, "userID", qdl.UserID);
                w.WriteString("decisionPoint", DecisionPoint);
                w.WriteString("flavour", Flavour);
                WriteTextOrNull(w, "sessionID", qdl.SessionID);
                w.WriteString("version", Settings.ENGAGE_API_VERSION);
                w.WriteString("sdkVersion", Settings.SDK_VERSION);
                WriteTextOrNull(w, "platform", qdl.Platform);
                WriteTextOrNull(w, "eventTimestamp", QDLBase.GetCurrentTimestamp());
                // An offset text of "-05" gives -5; text that is not a plain signed integer gives
                // 0.
                w.WriteNumber("timezoneOffset", TimezoneHours());
                if (ClientInfo.Locale is { Length: > 0 } locale) w.WriteString("locale", locale);
                // Null or empty parameters leave the key out of the body altogether, as an empty
                // locale does above.
                if (Parameters is { Count: > 0 })
                {
                    w.WritePropertyName("parameters");
                    JsonValues.Write(w, Parameters);
                }
                w.WriteEndObject();
            }
            return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or JsonException)
        {
            Logger.LogError("Error serialising engage request: " + e.Message);
            return null;
        }
    }

    /// <summary>The device's offset from UTC in whole hours (0 when it is not known).</summary>
    private static int TimezoneHours() =>
        int.TryParse(ClientInfo.TimezoneOffset, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var hours) ? hours : 0;

    /// <summary>
    /// A null value keeps its key in the body, written as JSON null.
    /// </summary>
    private static void WriteTextOrNull(Utf8JsonWriter w, string name, string? value)
    {
        if (value is null) w.WriteNull(name);
        else w.WriteString(name, value);
    }
}
