/*
 * Turns a game event into one JSON record and hands it to the event store. The other overloads
 * build a GameEventQDL and end in the generic RecordEvent, which checks the start and the allowed
 * list, numbers the event and has WriteRecord fill the shared buffer. Push notifications and the
 * identifier setters go the same way once the SDK has started; before that, a notification is held
 * for SendDefaultEvents and identifiers are only kept. The buffer, writer and parsed session times
 * are reused from event to event, so records have to be written one at a time.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;

namespace QuorvixDL;

public sealed partial class QDLImpl
{
    // One writer and buffer, reused for every record, so recording allocates next to nothing.
    private readonly ArrayBufferWriter<byte> recordBuffer = new(2048);
    /// <summary>
    /// Made at the first record and only reset after that.
    /// </summary>
    private Utf8JsonWriter? recordWriter;
    /// <summary>
    /// The stored text that firstSession was last parsed from; null until a record has parsed one.
    /// </summary>
    private string? firstSessionText;
    private DateTime firstSession;
    private string? lastSessionText;
    private DateTime lastSession;

    internal int RetryAttempts => retryAttempts;

    /// <summary>
    /// An event that was dropped or could not be written still returns an action with its triggers,
    /// so the caller can run them either way; a null event or an SDK that is not started throws.
    /// </summary>
    internal override EventAction RecordEvent<T>(T gameEvent)
    {
        ArgumentNullException.ThrowIfNull(gameEvent);
        if (!started) throw new InvalidOperationException("You must first start the SDK via the StartSDK method");
        var name = gameEvent.Name;
        // An empty list allows every event. A refused event returns before the counter moves, so
        // it leaves no gap in the event numbers.
        if (whitelistEvents.Count > 0 && !Contains(whitelistEvents, name))
        {
            Logger.LogDebug("Event " + name + " is not whitelisted, ignoring");
            return EventAction.CreateEmpty(gameEvent as GameEventQDL);
        }
        // These go into the event's own parameters, so the caller's object is changed and
        // "eventParams" carries them besides the record's top-level fields.
        gameEvent.AddParam("platform", Platform);
        gameEvent.AddParam("sdkVersion", Settings.SDK_VERSION);
        // Counted before writing, so from 0 the first record carries 1, and a record that then
        // fails or finds the store full still uses up its number: if 5 is dropped, the next is 6.
        EventNumber++;
        recordBuffer.ResetWrittenCount();
        var writer = recordWriter ??= new Utf8JsonWriter(recordBuffer, JsonValues.WriterOptions);
        // A JSON writer holds one top-level value and remembers open objects, so without the reset
        // a new record would run on from the last one, or from one that threw halfway.
        writer.Reset(recordBuffer);
        try
        {
            WriteRecord(writer, gameEvent.Name, gameEvent.Parameters);
            // The writer holds bytes back until it is flushed, so the written span would be
            // incomplete without this. An exception before this point skips the push, so no
            // partial record is stored.
            writer.Flush();
            if (!eventStore.Push(recordBuffer.WrittenSpan)) Logger.LogWarning("Event store full, dropping '" + name + "' event.");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException or FormatException)
        {
            Logger.LogWarning("Unable to generate JSON for '" + name + "' event. " + e.Message);
        }
        return new EventAction(gameEvent as GameEventQDL, TriggersFor(name), actionStore, Settings);
    }

    internal override EventAction RecordEvent(string eventName) => RecordEvent(new GameEventQDL(eventName));

    internal override EventAction RecordEvent(string eventName, IEnumerable<KeyValuePair<string, object?>> eventParams)
    {
        var gameEvent = new GameEventQDL(eventName);
        // Null parameters count as none.
        if (eventParams is not null)
            foreach (var (key, value) in eventParams) gameEvent.AddParam(key, value);
        return RecordEvent(gameEvent);
    }

    internal override void RecordPushNotification(IEnumerable<KeyValuePair<string, object?>> payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        // A payload that is not a dictionary is copied into one, which throws ArgumentException on
        // a repeated key; this stands outside the try, so the exception reaches the caller.
        var map = payload as IReadOnlyDictionary<string, object?> ?? payload.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        if (Logger.IsDebugEnabled) Logger.LogDebug("Received push notification: " + Describe(map));
        var notification = new GameEventQDL("notificationOpened");
        // The first value that does not convert ends the reading, but what was added before it
        // stays and the event is still recorded. With "_dlId" = "42" and "_dlCampaign" = "x", the
        // event keeps notificationId 42 and the name, and gets no cohort, sender or launch flag.
        try
        {
            if (map.TryGetValue("_dlId", out var id)) notification.AddParam("notificationId", Convert.ToInt64(id, CultureInfo.InvariantCulture));
            if (map.TryGetValue("_dlName", out var title)) notification.AddParam("notificationName", title);
            var campaign = map.TryGetValue("_dlCampaign", out var campaignId);
            if (campaign) notification.AddParam("campaignId", Convert.ToInt64(campaignId, CultureInfo.InvariantCulture));
            var cohort = map.TryGetValue("_dlCohort", out var cohortId);
            if (cohort) notification.AddParam("cohortId", Convert.ToInt64(cohortId, CultureInfo.InvariantCulture));
            // The sender is taken only beside a campaign or a cohort; the presence of either key
            // is enough.
            if ((campaign || cohort) && map.TryGetValue("_dlCommunicationSender", out var sender)) notification.AddParam("communicationSender", sender);
            if (map.TryGetValue("_dlLaunch", out var launch)) notification.AddParam("notificationLaunch", Convert.ToBoolean(launch, CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            Logger.LogError("Error parsing push notification payload. " + e.Message);
        }
        notification.AddParam("communicationState", "OPEN");
        // Before the start there is a single slot, so a later notification replaces an earlier
        // one; SendDefaultEvents records it when a configuration request ends.
        if (started) RecordEvent(notification).Run();
        else launchNotificationEvent = notification;
    }

    /// <summary>
    /// Kept in the preferences, so it survives a restart, while the two push identifiers below are
    /// held in fields.
    /// </summary>
    internal override string? CrossGameUserID
    {
        get => Preferences.GetString(QDL.PF_KEY_CROSS_GAME_USER_ID) is { Length: > 0 } id ? id : null;
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                Logger.LogWarning("CrossGameUserID cannot be null or empty");
                return;
            }
            Preferences.SetString(QDL.PF_KEY_CROSS_GAME_USER_ID, value);
            Preferences.Save();
            // An unchanged value is not filtered out, so setting the same id twice records two
            // events. Before the start nothing is recorded here, and "gameStarted" picks up the
            // stored id later if that event is enabled.
            if (started) RecordEvent(new GameEventQDL("qdlRegisterCrossGameUserID").AddParam("qdlCrossGameUserID", value));
        }
    }

    /// <summary>
    /// Set before the start, the value is only kept, and "gameStarted" carries it if enabled; set
    /// afterwards, a changed value is recorded at once. Null, empty and unchanged values are
    /// ignored, so the setter cannot clear the id.
    /// </summary>
    internal override string? AndroidRegistrationID
    {
        get => androidRegistrationId;
        set
        {
            if (string.IsNullOrEmpty(value) || value == androidRegistrationId) return;
            if (started) RecordEvent(new GameEventQDL("notificationServices").AddParam("androidRegistrationID", value));
            androidRegistrationId = value;
        }
    }

    /// <summary>
    /// Follows the same rules as AndroidRegistrationID.
    /// </summary>
    internal override string? PushNotificationToken
    {
        get => pushNotificationToken;
        set
        {
            if (string.IsNullOrEmpty(value) || value == pushNotificationToken) return;
            if (started) RecordEvent(new GameEventQDL("notificationServices").AddParam("pushNotificationToken", value));
            pushNotificationToken = value;
        }
    }

    /// <summary>The record: the event's name and parameters, then the general fields in their fixed order.</summary>
    // Property names encoded once: the record is written for every event.
    private static readonly JsonEncodedText K_advertisingID = JsonEncodedText.Encode("advertisingID");
    private static readonly JsonEncodedText K_clientVersion = JsonEncodedText.Encode("clientVersion");
    private static readonly JsonEncodedText K_country = JsonEncodedText.Encode("country");
    private static readonly JsonEncodedText K_deviceID = JsonEncodedText.Encode("deviceID");
    private static readonly JsonEncodedText K_deviceName = JsonEncodedText.Encode("deviceName");
    private static readonly JsonEncodedText K_deviceType = JsonEncodedText.Encode("deviceType");
    private static readonly JsonEncodedText K_eventName = JsonEncodedText.Encode("eventName");
    private static readonly JsonEncodedText K_eventNumber = JsonEncodedText.Encode("eventNumber");
    private static readonly JsonEncodedText K_eventParams = JsonEncodedText.Encode("eventParams");
    private static readonly JsonEncodedText K_eventTimestamp = JsonEncodedText.Encode("eventTimestamp");
    private static readonly JsonEncodedText K_eventUUID = JsonEncodedText.Encode("eventUUID");
    private static readonly JsonEncodedText K_externalID = JsonEncodedText.Encode("externalID");
    private static readonly JsonEncodedText K_gameDeviceID = JsonEncodedText.Encode("gameDeviceID");
    private static readonly JsonEncodedText K_gameLanguage = JsonEncodedText.Encode("gameLanguage");
    private static readonly JsonEncodedText K_gameNetwork = JsonEncodedText.Encode("gameNetwork");
    private static readonly JsonEncodedText K_hardwareVersion = JsonEncodedText.Encode("hardwareVersion");
    private static readonly JsonEncodedText K_manufacturer = JsonEncodedText.Encode("manufacturer");
    private static readonly JsonEncodedText K_operatingSystem = JsonEncodedText.Encode("operatingSystem");
    private static readonly JsonEncodedText K_operatingSystemVersion = JsonEncodedText.Encode("operatingSystemVersion");
    private static readonly JsonEncodedText K_platform = JsonEncodedText.Encode("platform");
    private static readonly JsonEncodedText K_pr_install_date = JsonEncodedText.Encode("pr_install_date");
    private static readonly JsonEncodedText K_sdkVersion = JsonEncodedText.Encode("sdkVersion");
    private static readonly JsonEncodedText K_sessionID = JsonEncodedText.Encode("sessionID");
    private static readonly JsonEncodedText K_timeSinceFirstSession = JsonEncodedText.Encode("timeSinceFirstSession");
    private static readonly JsonEncodedText K_timeSinceLastSession = JsonEncodedText.Encode("timeSinceLastSession");
    private static readonly JsonEncodedText K_timezoneOffset = JsonEncodedText.Encode("timezoneOffset");
    private static readonly JsonEncodedText K_userID = JsonEncodedText.Encode("userID");
    private static readonly JsonEncodedText K_userLanguage = JsonEncodedText.Encode("userLanguage");
    private static readonly JsonEncodedText K_vendor = JsonEncodedText.Encode("vendor");

    /// <summary>
    /// Pre-encoded text is written as it stands, without the writer's own encoder, so the escaping
    /// has to be chosen here.
    /// </summary>
    private static readonly JsonEncodedText SdkVersionText = JsonEncodedText.Encode(Settings.SDK_VERSION, JavaScriptEncoder.UnsafeRelaxedJsonEscaping);

    /// <summary>
    /// The values are read when the event is recorded, not when it is uploaded, so a later change
    /// of user or session leaves stored records as they were.
    /// </summary>
    private void WriteRecord(Utf8JsonWriter w, string name, Params parameters)
    {
        w.WriteStartObject();
        w.WriteString(K_eventName, name);
        w.WritePropertyName(K_eventParams);
        JsonValues.WriteMap(w, parameters.AsDictionary());
        // A missing user or session id is written as null, so both names appear in the record; the
        // optional fields below are left out instead.
        WriteTextOrNull(w, K_userID, UserID);
        WriteTextOrNull(w, K_sessionID, SessionID);
        // A GUID in "D" form takes exactly 36 characters, 32 digits and 4 hyphens. The timestamp
        // reuses the span, so the UUID must be written out first.
        Span<char> text = stackalloc char[36];
        Utils.GuidSource().TryFormat(text, out var written, "D");
        w.WriteString(K_eventUUID, text[..written]);
        w.WriteNumber(K_eventNumber, EventNumber);
        WriteIfPresent(w, K_deviceID, DeviceID);
        WriteIfPresent(w, K_gameDeviceID, GameDeviceID);
        WriteIfPresent(w, K_externalID, ExternalID);
        WriteIfPresent(w, K_advertisingID, AdvertisingID);
        WriteIfPresent(w, K_gameNetwork, GameNetwork);
        WriteIfPresent(w, K_clientVersion, ClientVersion);
        // When the function gives no time, or the formatted text does not fit in the span, the
        // field is left out.
        if (TimestampFunc() is { } stamp && stamp.TryFormat(text, out written, Settings.EVENT_TIMESTAMP_FORMAT, CultureInfo.InvariantCulture))
            w.WriteString(K_eventTimestamp, text[..written]);
        if (TimezoneHours() is { } hours) w.WriteNumber(K_timezoneOffset, hours);
        var now = Time.UtcNow;
        // NewSession stores both times, and overwrites the last one each time it runs, so after it
        // "timeSinceLastSession" counts from the start of the current session, not of the previous
        // one.
        w.WriteNumber(K_timeSinceFirstSession, MillisecondsSince(QDL.PF_KEY_FIRST_SESSION, ref firstSessionText, ref firstSession, now));
        w.WriteNumber(K_timeSinceLastSession, MillisecondsSince(QDL.PF_KEY_LAST_SESSION, ref lastSessionText, ref lastSession, now));
        w.WriteString(K_sdkVersion, SdkVersionText);
        WriteIfPresent(w, K_deviceName, ClientInfo.DeviceName);
        WriteIfPresent(w, K_hardwareVersion, ClientInfo.DeviceModel);
        WriteIfPresent(w, K_deviceType, ClientInfo.DeviceType);
        WriteIfPresent(w, K_operatingSystemVersion, ClientInfo.OperatingSystemVersion);
        WriteIfPresent(w, K_manufacturer, ClientInfo.Manufacturer);
        WriteIfPresent(w, K_platform, Platform);
        WriteIfPresent(w, K_operatingSystem, ClientInfo.OperatingSystem);
        WriteIfPresent(w, K_country, ClientInfo.CountryCode);
        WriteIfPresent(w, K_userLanguage, ClientInfo.LanguageCode);
        WriteIfPresent(w, K_gameLanguage, GameLanguage);
        // The install date is the first session's stored text up to its first blank, or all of it
        // when there is none: "A B" gives "A".
        if (Preferences.HasKey(QDL.PF_KEY_FIRST_SESSION))
        {
            var first = Preferences.GetString(QDL.PF_KEY_FIRST_SESSION).AsSpan();
            var blank = first.IndexOf(' ');
            w.WriteString(K_pr_install_date, blank < 0 ? first : first[..blank]);
        }
        WriteIfPresent(w, K_vendor, Vendor);
        w.WriteEndObject();
    }

    /// <summary>
    /// Takes whole hours only: "+02" gives 2 and "-3" gives -3, while an empty text or "+02:00"
    /// gives null, which leaves the field out.
    /// </summary>
    private static int? TimezoneHours()
    {
        var offset = ClientInfo.TimezoneOffset;
        return offset.Length > 0 && int.TryParse(offset, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var hours) ? hours : null;
    }

    /// <summary>Milliseconds from the time stored under <paramref name="key"/>; the parse is kept while the text stays the same.</summary>
    private static double MillisecondsSince(string key, ref string? cachedText, ref DateTime cached, DateTime now)
    {
        var stored = Preferences.GetString(key);
        if (stored.Length == 0) return 0;
        // Compares references, not characters, which is cheap for each event; an equal text in
        // another instance is merely parsed again.
        if (!ReferenceEquals(stored, cachedText))
        {
            // The text is remembered only once it parses, so an unreadable one gives 0 and is
            // tried again at the next record.
            if (!Utils.TryParseTimestamp(stored, out cached)) return 0;
            cachedText = stored;
        }
        // A time 90 seconds ago gives 90000; a stored time later than now, as after the clock is
        // set back, gives a negative number.
        return (now - cached).TotalMilliseconds;
    }

    private static void WriteTextOrNull(Utf8JsonWriter w, JsonEncodedText name, string? value)
    {
        if (value is null) w.WriteNull(name);
        else w.WriteString(name, value);
    }

    private static void WriteIfPresent(Utf8JsonWriter w, JsonEncodedText name, string? value)
    {
        if (!string.IsNullOrEmpty(value)) w.WriteString(name, value);
    }

    /// <summary>
    /// An exact, case-sensitive match by linear scan, used for both allowed events and allowed
    /// decision points.
    /// </summary>
    private static bool Contains(IReadOnlyList<string> list, string value)
    {
        foreach (var item in list)
            if (item == value) return true;
        return false;
    }

    /// <summary>
    /// Builds text for the debug log: a = 1 and b = null give "{a: 1, b: }".
    /// </summary>
    private static string Describe(IReadOnlyDictionary<string, object?> map) =>
        "{" + string.Join(", ", map.Select(p => p.Key + ": " + p.Value)) + "}";
}
