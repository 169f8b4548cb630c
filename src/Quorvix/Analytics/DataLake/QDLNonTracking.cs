using System.Collections;
using System.Text.Json;
using Engine;

namespace QuorvixDL;

/// <summary>
/// The back-end of a player who asked to be forgotten or not to be tracked: it records and uploads nothing. For
/// forget-me it sends the one "qdlForgetMe" event and sends it again at every start until the collector accepts it.
/// </summary>
public sealed class QDLNonTracking : QDLBase
{
    private bool started;
    private bool uploading;

    internal QDLNonTracking(QDL qdl) : base(qdl) => EngageFactory = new EngageFactory(this);

    internal override bool HasStarted => started;

    internal override bool IsUploading => uploading;

    internal override string? CrossGameUserID { get; set; }

    internal override string? AndroidRegistrationID { get; set; }

    internal override string? PushNotificationToken { get; set; }

    internal override void OnApplicationPause(bool pauseStatus)
    {
    }

    internal override void OnDestroy()
    {
    }

    internal override void StartSDK(bool newPlayer)
    {
        started = true;
        NewSession();
        if (Preferences.HasKey(QDL.PF_KEY_FORGET_ME) && !Preferences.HasKey(QDL.PF_KEY_FORGOTTEN)) ForgetMe();
    }

    internal override void StopSDK() => started = false;

    internal override EventAction RecordEvent<T>(T gameEvent) => EventAction.CreateEmpty(gameEvent as GameEventQDL);

    internal override EventAction RecordEvent(string eventName) => RecordEvent(new GameEventQDL(eventName));

    internal override EventAction RecordEvent(string eventName, IEnumerable<KeyValuePair<string, object?>> eventParams) => RecordEvent(new GameEventQDL(eventName));

    internal override void RequestEngagement(Engagement engagement, Action<OrderedDictionary<string, object?>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback(new OrderedDictionary<string, object?>(StringComparer.Ordinal));
    }

    internal override void RequestEngagement(Engagement engagement, Action<Engagement> onCompleted, Action<Exception> onError)
    {
        ArgumentNullException.ThrowIfNull(engagement);
        ArgumentNullException.ThrowIfNull(onCompleted);
        engagement.StatusCode = 200;
        engagement.Raw = "{}";
        engagement.Error = null;
        onCompleted(engagement);
    }

    internal override void RecordPushNotification(IEnumerable<KeyValuePair<string, object?>> payload)
    {
    }

    internal override void RequestSessionConfiguration() => qdl.NotifyOnSessionConfigured(false);

    internal override void Upload()
    {
    }

    internal override void DownloadImageAssets() => qdl.NotifyOnImageCachePopulated();

    internal override void ClearPersistentData()
    {
    }

    internal override void ForgetMe()
    {
        if (Preferences.HasKey(QDL.PF_KEY_FORGOTTEN))
        {
            Logger.LogDebug("Already forgotten user " + UserID);
            return;
        }
        Logger.LogDebug("Forgetting user " + UserID);
        Preferences.SetInt(QDL.PF_KEY_FORGET_ME, 1);
        Preferences.Save();
        if (uploading) return;
        var userId = UserID;
        // An SDK that never had a user has sent nothing the collector could forget.
        if (userId is null) return;
        if (!TryForgetMeBody(userId, SessionID, out var body)) return;
        // The wipe that follows deletes every preference: the request is kept in a file of its own until accepted.
        ForgetMeFile.Keep(userId, SessionID);
        // Not started with endpoints yet: the next start sends it.
        if (string.IsNullOrEmpty(CollectURL)) return;
        StartCoroutine(Send(ForgetMeRequest(body), () =>
        {
            Logger.LogDebug("Forgot user " + userId);
            // After the consent wipe (its request marker gone with every preference) nothing is written back.
            if (Preferences.HasKey(QDL.PF_KEY_FORGET_ME))
            {
                Preferences.SetInt(QDL.PF_KEY_FORGOTTEN, 1);
                Preferences.Save();
            }
            ForgetMeFile.Delete();
        }));
    }

    /// <summary>Sends a kept request of an earlier player again; acceptance deletes the file and sets no marker of this player.</summary>
    internal void SendKept(ForgetMeFile.Pending pending)
    {
        if (!TryForgetMeBody(pending.UserId, pending.SessionId, out var body)) return;
        StartCoroutine(Send(ForgetMeRequest(body), () =>
        {
            Logger.LogDebug("Forgot user " + pending.UserId);
            ForgetMeFile.Delete();
        }));
    }

    internal override void StopTrackingMe()
    {
        if (Preferences.HasKey(QDL.PF_KEY_FORGOTTEN))
        {
            Logger.LogDebug("Already forgotten user " + UserID);
            return;
        }
        if (Preferences.HasKey(QDL.PF_KEY_STOP_TRACKING_ME))
        {
            Logger.LogDebug("Already stopped tracking user " + UserID);
            return;
        }
        Logger.LogDebug(" Stopped Tracking " + UserID);
        Preferences.SetInt(QDL.PF_KEY_STOP_TRACKING_ME, 1);
        Preferences.Save();
    }

    private bool TryForgetMeBody(string? userId, string? sessionId, out string body)
    {
        try
        {
            body = ForgetMeBody(userId, sessionId);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or JsonException)
        {
            Logger.LogWarning("Unable to generate JSON for 'qdlForgetMe' event. " + e.Message);
            body = "";
            return false;
        }
    }

    /// <summary>The single forget-me object, keys in the collector's order.</summary>
    internal string ForgetMeBody(string? userId, string? sessionId)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("eventName", "qdlForgetMe");
            if (GetCurrentTimestamp() is { } timestamp) writer.WriteString("eventTimestamp", timestamp);
            else writer.WriteNull("eventTimestamp");
            writer.WriteString("eventUUID", Utils.NewGuidText());
            writer.WriteString("sessionID", sessionId);
            writer.WriteString("userID", userId);
            writer.WriteStartObject("eventParams");
            writer.WriteString("platform", Platform);
            writer.WriteString("sdkVersion", Settings.SDK_VERSION);
            if (Preferences.GetString(QDL.PF_KEY_ADVERTISING_ID) is { Length: > 0 } advertisingId) writer.WriteString("qdlAdvertisingId", advertisingId);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The collect address without its "/bulk" part, hashed over the body when a secret is set.</summary>
    internal HttpRequest ForgetMeRequest(string body)
    {
        var url = string.IsNullOrEmpty(HashSecret)
            ? QDL.FormatURI(Settings.COLLECT_URL_PATTERN.Replace("/bulk", "", StringComparison.Ordinal), CollectURL, EnvironmentKey, null)
            : QDL.FormatURI(Settings.COLLECT_HASH_URL_PATTERN.Replace("/bulk", "", StringComparison.Ordinal), CollectURL, EnvironmentKey, QDL.GenerateHash(body, HashSecret));
        var request = new HttpRequest(url) { HTTPMethod = HttpRequest.HTTPMethodType.POST, HTTPBody = body };
        request.setHeader("Content-Type", "application/json");
        return request;
    }

    private IEnumerator Send(HttpRequest request, Action success)
    {
        var attempts = 0;
        var succeeded = false;
        uploading = true;
        try
        {
            while (true)
            {
                yield return Network.SendRequest(request, (code, answer, error) =>
                {
                    // Only a 2xx is the collector's acceptance: an unfollowed redirect (a captive portal) kept nothing.
                    if (code is >= 200 and < 300)
                    {
                        succeeded = true;
                        success();
                    }
                    else
                    {
                        Logger.LogDebug("Error posting events: " + error + " " + answer);
                    }
                });
                if (succeeded) yield break;
                attempts++;
                if (attempts >= Settings.HttpRequestMaxRetries) yield break;
                yield return Wait.Seconds(Settings.HttpRequestRetryDelaySeconds);
            }
        }
        finally
        {
            uploading = false;
        }
    }
}
