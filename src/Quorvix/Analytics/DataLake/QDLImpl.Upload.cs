/*
 * Sends the stored events to the collector as one JSON batch. Upload refuses to run before the
 * start or during another upload, then starts UploadRoutine, which reads the store and hands the
 * records to PostEvents. PostEvents builds the body once, sends it up to the retry limit and
 * reports through OnPosted, which decides whether the store is cleared. The uploading flag spans
 * that whole routine, waits between retries included.
 */
using System.Collections;
using System.Text;
using Engine;

namespace QuorvixDL;

public sealed partial class QDLImpl
{
    private const string BodyStart = "{\"eventList\":[";
    private const string BodyEnd = "]}";

    /// <summary>
    /// StopSDK calls this before it resets started; in the other order the first check would refuse
    /// the session's last upload.
    /// </summary>
    internal override void Upload()
    {
        if (!started)
        {
            Logger.LogError("You must first start the SDK via the StartSDK method.");
            return;
        }
        if (uploading)
        {
            Logger.LogWarning("Event upload already in progress, try again later.");
            return;
        }
        StartCoroutine(UploadRoutine());
    }

    private IEnumerator UploadRoutine()
    {
        uploading = true;
        try
        {
            eventStore.Swap();
            // The records are in memory before the first yield, which lets EndTracking delete the
            // stored events right after StopSDK.
            var records = eventStore.Read();
            // Leaving here still runs the finally block, so an empty store does not block later
            // uploads.
            if (records.Count == 0) yield break;
            Logger.LogDebug("Starting event upload.");
            yield return PostEvents(records, OnPosted);
        }
        finally
        {
            uploading = false;
        }
    }

    private void OnPosted(bool succeeded, int status)
    {
        if (succeeded)
        {
            Logger.LogDebug("Event upload successful.");
            eventStore.ClearOut();
        }
        else if (status == 400)
        {
            // A 400 clears the store like a success, because the same records would be refused
            // again at every later upload. Any other failure leaves them uncleared.
            Logger.LogDebug("Collect rejected events, possible corruption.");
            eventStore.ClearOut();
        }
        else
        {
            Logger.LogWarning("Event upload failed - try again later.");
        }
    }

    /// <summary>
    /// A routine that sends one batch and reports (accepted, status). Only a 2xx answer accepts it: a 1xx or an
    /// unfollowed redirect stored nothing. With <see cref="Settings.HttpRequestMaxRetries"/> above 1 a failing
    /// batch is sent again, the same bytes, after <see cref="Settings.HttpRequestRetryDelaySeconds"/> of game time.
    /// </summary>
    internal IEnumerator PostEvents(List<string> records, Action<bool, int> resultCallback)
    {
        ArgumentNullException.ThrowIfNull(records);
        var body = BuildBody(records);
        // The hashed address covers the body, so address and body must come from the same string.
        // The request is reused unchanged for every attempt.
        var request = new HttpRequest(CollectUrlFor(body)) { HTTPMethod = HttpRequest.HTTPMethodType.POST, HTTPBody = body };
        request.setHeader("Content-Type", "application/json");
        var attempts = 0;
        var succeeded = false;
        var status = 0;
        while (true)
        {
            yield return Network.SendRequest(request, (code, answer, error) =>
            {
                // Each attempt overwrites the status, so the final callback reports the last
                // answer; it stays 0 if no answer set it.
                status = code;
                if (code is >= 200 and < 300) succeeded = true;
                else if (Logger.IsDebugEnabled) Logger.LogDebug("Error posting events: " + error + " " + answer);
            });
            if (succeeded)
            {
                resultCallback(true, status);
                yield break;
            }
            attempts++;
            // A limit of 3 gives three sends with two waits, and no wait follows the last failure.
            if (attempts >= Settings.HttpRequestMaxRetries) break;
            yield return Wait.Seconds(Settings.HttpRequestRetryDelaySeconds);
        }
        resultCallback(false, status);
    }

    /// <summary>{"eventList":[…]} with the stored records inserted as they are.</summary>
    internal static string BuildBody(List<string> records)
    {
        // The exact final length: three records of 10 characters need 14 + 2 + 2 commas + 30 = 48.
        // Max keeps an empty list from counting -1 commas.
        var length = BodyStart.Length + BodyEnd.Length + Math.Max(records.Count - 1, 0);
        foreach (var record in records) length += record.Length;
        var body = new StringBuilder(length);
        body.Append(BodyStart);
        for (var i = 0; i < records.Count; i++)
        {
            if (i > 0) body.Append(',');
            body.Append(records[i]);
        }
        return body.Append(BodyEnd).ToString();
    }

    /// <summary>The hashed form when a hash secret is set, else the plain one.</summary>
    private string CollectUrlFor(string body) =>
        string.IsNullOrEmpty(HashSecret)
            ? QDL.FormatURI(Settings.COLLECT_URL_PATTERN, CollectURL, EnvironmentKey, null)
            : QDL.FormatURI(Settings.COLLECT_HASH_URL_PATTERN, CollectURL, EnvironmentKey, QDL.GenerateHash(body, HashSecret));
}
