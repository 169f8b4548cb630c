using Engine;

namespace QuorvixDL;

public sealed partial class QDLImpl
{
    private const string NotStarted = "You must first start the SDK via the StartSDK method.";

    /// <summary>
    /// Asks the engage endpoint for the session configuration ("config", flavour "internal") with the times since
    /// the first and the previous session; when that request ends, however it ends, the default events follow.
    /// </summary>
    internal override void RequestSessionConfiguration()
    {
        Logger.LogDebug("Requesting session configuration");
        var now = Time.UtcNow;
        var engagement = new Engagement("config") { Flavour = "internal" }
            .AddParam("timeSinceFirstSession", MillisecondsSince(QDL.PF_KEY_FIRST_SESSION, now))
            .AddParam("timeSinceLastSession", MillisecondsSince(QDL.PF_KEY_LAST_SESSION, now));
        RequestEngagement(engagement, ApplySessionConfiguration);
    }

    /// <summary>
    /// Sends the engagement; its end releases the default events. The answer is only cached: the callback is not
    /// called, so no session configuration (allowed lists, triggers, images) is ever applied.
    /// </summary>
    internal override void RequestEngagement(Engagement engagement, Action<OrderedDictionary<string, object?>> callback)
    {
        ArgumentNullException.ThrowIfNull(engagement);
        if (!started) throw new InvalidOperationException(NotStarted);
        if (AnsweredAsNotAllowed(engagement))
        {
            callback?.Invoke(engagement.JSON);
            return;
        }
        StartEngageRequest(engagement, (_, _, _) => SendDefaultEvents());
    }

    internal override void RequestEngagement(Engagement engagement, Action<Engagement> onCompleted, Action<Exception> onError)
    {
        ArgumentNullException.ThrowIfNull(engagement);
        ArgumentNullException.ThrowIfNull(onCompleted);
        if (!started) throw new InvalidOperationException(NotStarted);
        if (AnsweredAsNotAllowed(engagement))
        {
            onCompleted(engagement);
            return;
        }
        StartEngageRequest(engagement, (answer, status, error) =>
        {
            engagement.Raw = answer;
            engagement.StatusCode = status;
            engagement.Error = error;
            onCompleted(engagement);
        });
    }

    internal override void DownloadImageAssets()
    {
        Logger.LogDebug("Downloading image assets");
        ImageMessageStore?.Prefetch(cacheImages,
            () =>
            {
                Logger.LogDebug("Image cache populated");
                qdl.NotifyOnImageCachePopulated();
            },
            cause =>
            {
                Logger.LogDebug("Image caching failed due to " + cause);
                qdl.NotifyOnImageCachingFailed(cause);
            });
    }

    /// <summary>With a list of allowed decision points that lacks this one: answered at once with status 200 and "{}".</summary>
    private bool AnsweredAsNotAllowed(Engagement engagement)
    {
        var key = engagement.GetDecisionPointAndFlavour();
        if (whitelistDps.Count == 0 || Contains(whitelistDps, key)) return false;
        Logger.LogDebug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Decision point {0} is not whitelisted", key));
        engagement.StatusCode = 200;
        engagement.Raw = "{}";
        return true;
    }

    private void StartEngageRequest(Engagement engagement, EngageResponse handler)
    {
        if (string.IsNullOrEmpty(EngageURL)) throw new InvalidOperationException("Engage URL not configured.");
        try
        {
            var asked = engagement.AsDictionary();
            var request = new EngageRequest((string)asked["decisionPoint"]!)
            {
                Flavour = (string)asked["flavour"]!,
                Parameters = (OrderedDictionary<string, object?>)asked["parameters"]!,
            };
            var isConfig = engagement.DecisionPoint == "config" && engagement.Flavour == "internal";
            StartCoroutine(Engage.Request(qdl, engageCache, request, handler, isConfig));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or InvalidCastException)
        {
            Logger.LogWarning("Engagement request failed: " + e.Message);
        }
    }

    /// <summary>Would apply an answered session configuration; the dictionary form never calls it back.</summary>
    private void ApplySessionConfiguration(OrderedDictionary<string, object?> configuration) =>
        qdl.NotifyOnSessionConfigured(configuration.ContainsKey("isCachedResponse"));

    /// <summary>
    /// After a configuration request ends: the push notification that launched the game, then once per start
    /// "newPlayer" (a new player's start only), "gameStarted" and "clientDevice". A back-end stopped meanwhile (the
    /// player left tracking) records nothing.
    /// </summary>
    private void SendDefaultEvents()
    {
        if (!started) return;
        if (launchNotificationEvent is { } launch)
        {
            launchNotificationEvent = null;
            RecordEvent(launch).Run();
        }
        if (hasSentDefaultEvents) return;
        // A new player's start killed before this point left the event owed to this start.
        var owed = Preferences.HasKey(QDL.PF_KEY_NEW_PLAYER);
        if (Settings.OnFirstRunSendNewPlayerEvent && (newPlayer || owed))
        {
            Logger.LogDebug("Sending 'newPlayer' event");
            var newPlayerEvent = new GameEventQDL("newPlayer");
            if (ClientInfo.CountryCode is { Length: > 0 } country) newPlayerEvent.AddParam("userCountry", country);
            RecordEvent(newPlayerEvent).Run();
            // On disk before the debt is struck off: a kill in between sends it twice rather than never.
            eventStore.FlushPushed();
        }
        if (owed)
        {
            Preferences.DeleteKey(QDL.PF_KEY_NEW_PLAYER);
            Preferences.Save();
        }
        if (Settings.OnInitSendGameStartedEvent)
        {
            Logger.LogDebug("Sending 'gameStarted' event");
            var gameStarted = new GameEventQDL("gameStarted").AddParam("clientVersion", ClientVersion);
            if (CrossGameUserID is { Length: > 0 } cross) gameStarted.AddParam("qdlCrossGameUserID", cross);
            if (PushNotificationToken is { Length: > 0 } token) gameStarted.AddParam("pushNotificationToken", token);
            if (AndroidRegistrationID is { Length: > 0 } registration) gameStarted.AddParam("androidRegistrationID", registration);
            RecordEvent(gameStarted).Run();
        }
        if (Settings.OnInitSendClientDeviceEvent)
        {
            Logger.LogDebug("Sending 'clientDevice' event");
            var clientDevice = new GameEventQDL("clientDevice")
                .AddParam("deviceName", ClientInfo.DeviceName)
                .AddParam("deviceType", ClientInfo.DeviceType)
                .AddParam("hardwareVersion", ClientInfo.DeviceModel)
                .AddParam("operatingSystem", ClientInfo.OperatingSystem)
                .AddParam("operatingSystemVersion", ClientInfo.OperatingSystemVersion)
                .AddParam("timezoneOffset", ClientInfo.TimezoneOffset)
                .AddParam("userLanguage", ClientInfo.LanguageCode);
            if (ClientInfo.Manufacturer is { Length: > 0 } manufacturer) clientDevice.AddParam("manufacturer", manufacturer);
            RecordEvent(clientDevice).Run();
        }
        hasSentDefaultEvents = true;
    }

    private IReadOnlyList<EventTrigger> TriggersFor(string eventName) =>
        eventTriggers.TryGetValue(eventName, out var triggers) ? triggers : EventAction.EMPTY_TRIGGERS;

    /// <summary>Milliseconds from the time in the preference <paramref name="key"/> to <paramref name="now"/>; 0 without one.</summary>
    private static double MillisecondsSince(string key, DateTime now) =>
        Utils.TryParseTimestamp(Preferences.GetString(key), out var then) ? (now - then).TotalMilliseconds : 0;
}
