using System.Security.Cryptography;
using System.Text;
using Engine;

namespace QuorvixDL;

/// <summary>
/// The data-lake SDK's process-wide facade, made on first use of <see cref="Singleton{T}.Instance"/>. It keeps
/// the identity, endpoints and settings, picks the back-end that does the work, starts it, and turns the
/// engine's pause, resume and destruction into sessions, flushes and the end of the store.
/// </summary>
public sealed partial class QDL : Singleton<QDL>
{
    public const string PF_KEY_USER_ID = "QDLSDK_USER_ID";
    public const string PF_KEY_FIRST_SESSION = "QDLSDK_FIRST_SESSION";
    public const string PF_KEY_LAST_SESSION = "QDLSDK_LAST_SESSION";
    public const string PF_KEY_CROSS_GAME_USER_ID = "QDLSDK_CROSS_GAME_USER_ID";
    public const string PF_KEY_ADVERTISING_ID = "QDLSDK_ADVERTISING_ID";
    public const string PF_KEY_FORGET_ME = "QDLSDK_FORGET_ME";
    public const string PF_KEY_FORGOTTEN = "QDLSK_FORGOTTEN";
    public const string PF_KEY_STOP_TRACKING_ME = "QDLSKD_STOP_TRACKING_ME";
    public const string PF_KEY_ACTIONS_SALT = "QDLSDK_ACTIONS_SALT";

    /// <summary>A new player's start whose "newPlayer" event is not recorded yet: written with the new user id, so a kill cannot skip it.</summary>
    public const string PF_KEY_NEW_PLAYER = "QDLSDK_NEW_PLAYER";

    private static readonly Lock _lock = new();

    internal QDLBase delegated = null!;
    private string collectURL = "";
    private string engageURL = "";

    public QDL() => Settings = new Settings();

    public event Action? OnNewSession;
    public event Action<bool>? OnSessionConfigured;
    public event Action? OnSessionConfigurationFailed;
    public event Action? OnImageCachePopulated;
    public event Action<string>? OnImageCachingFailed;

    public Settings Settings { get; set; }
    public string? EnvironmentKey { get; set; }
    public string? GameDeviceID { get; set; }
    public string? DeviceID { get; set; }
    public string? ExternalID { get; set; }
    public string? GameLanguage { get; set; }
    public string? Vendor { get; set; }
    public int UserLevel { get; set; }
    public string? AdvertisingID { get; set; }
    public string? GameNetwork { get; set; }
    public string? SessionID { get; set; }

    /// <summary>Mixed into the request hash, never sent and never logged.</summary>
    public string? HashSecret { get; set; }
    public string? ClientVersion { get; set; }
    public string? Platform { get; set; }

    /// <summary>Events recorded by this process; the count is not stored.</summary>
    public int EventNumber { get; set; }

    /// <summary>The collect endpoint's base, always HTTPS.</summary>
    public string CollectURL
    {
        get => collectURL;
        set => collectURL = Utils.FixURL(value);
    }

    /// <summary>The engage endpoint's base, always HTTPS.</summary>
    public string EngageURL
    {
        get => engageURL;
        set => engageURL = Utils.FixURL(value);
    }

    /// <summary>The stored user id; null when none is stored.</summary>
    public string? UserID
    {
        get => Preferences.GetString(PF_KEY_USER_ID) is { Length: > 0 } id ? id : null;
        set
        {
            if (string.IsNullOrEmpty(value)) return;
            Preferences.SetString(PF_KEY_USER_ID, value);
            Preferences.Save();
        }
    }

    public bool HasStarted => delegated.HasStarted;

    public bool IsUploading => delegated.IsUploading;

    public string? CrossGameUserID
    {
        get => delegated.CrossGameUserID;
        set => delegated.CrossGameUserID = value;
    }

    public string? AndroidRegistrationID
    {
        get => delegated.AndroidRegistrationID;
        set => delegated.AndroidRegistrationID = value;
    }

    public string? PushNotificationToken
    {
        get => delegated.PushNotificationToken;
        set => delegated.PushNotificationToken = value;
    }

    protected override void OnCreate()
    {
        // A player who asked to be forgotten or not to be tracked stays so across restarts.
        lock (_lock) delegated = HasNonTrackingMarker ? new QDLNonTracking(this) : new QDLImpl(this);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Preferences.Save();
        delegated.OnApplicationPause(paused);
    }

    protected override void OnDestroy()
    {
        Preferences.Save();
        delegated.OnDestroy();
        base.OnDestroy();
    }

    public void StopSDK()
    {
        lock (_lock) delegated.StopSDK();
    }

    /// <summary>A new session: a new id, then the session configuration, then the session times and <see cref="OnNewSession"/>.</summary>
    public void NewSession()
    {
        var id = Utils.NewGuidText();
        Logger.LogInfo("Starting new session " + id);
        SessionID = id;
        delegated.RequestSessionConfiguration();
        var now = Utils.FormatTimestamp(Time.UtcNow);
        if (!Preferences.HasKey(PF_KEY_FIRST_SESSION)) Preferences.SetString(PF_KEY_FIRST_SESSION, now);
        Preferences.SetString(PF_KEY_LAST_SESSION, now);
        // Written now: a killed process must not start the player's first session over at the next start.
        Preferences.Save();
        OnNewSession?.Invoke();
    }

    public void RequestSessionConfiguration() => delegated.RequestSessionConfiguration();

    public EventAction RecordEvent<T>(T gameEvent) where T : GameEvent<T> => delegated.RecordEvent(gameEvent);

    public EventAction RecordEvent(string eventName) => delegated.RecordEvent(eventName);

    public EventAction RecordEvent(string eventName, IEnumerable<KeyValuePair<string, object?>> eventParams) => delegated.RecordEvent(eventName, eventParams);

    public void RecordPushNotification(IEnumerable<KeyValuePair<string, object?>> payload) => delegated.RecordPushNotification(payload);

    /// <summary>Asks the engage endpoint; the tracking back-end only caches the answer and does not call back.</summary>
    public void RequestEngagement(Engagement engagement, Action<OrderedDictionary<string, object?>> callback) => delegated.RequestEngagement(engagement, callback);

    /// <summary>Asks the engage endpoint; <paramref name="onCompleted"/> gets the engagement with its answer (a failure answers "{}" or the cached answer).</summary>
    public void RequestEngagement(Engagement engagement, Action<Engagement> onCompleted, Action<Exception> onError) =>
        delegated.RequestEngagement(engagement, onCompleted, onError);

    public void DownloadImageAssets() => delegated.DownloadImageAssets();

    public EngageFactory EngageFactory => delegated.EngageFactory;

    public ImageMessageStore? GetImageMessageStore() => delegated.ImageMessageStore;

    /// <summary>The engage address: hashed over <paramref name="body"/> when there is one and a hash secret is set.</summary>
    public string ResolveEngageURL(string? body) =>
        !string.IsNullOrEmpty(body) && !string.IsNullOrEmpty(HashSecret)
            ? FormatURI(Settings.ENGAGE_HASH_URL_PATTERN, EngageURL, EnvironmentKey, GenerateHash(body, HashSecret))
            : FormatURI(Settings.ENGAGE_URL_PATTERN, EngageURL, EnvironmentKey, null);

    /// <summary>Sends the stored events; also what the periodic upload timer calls.</summary>
    public void Upload() => delegated.Upload();

    /// <summary>Forgets the user, the session times, every stored event and the caches; a non-tracking back-end gives way to a tracking one.</summary>
    public void ClearPersistentData()
    {
        if (delegated.HasStarted) Logger.LogWarning("SDK has not been stopped before clearing persistent data");
        foreach (var key in (string[])[PF_KEY_USER_ID, PF_KEY_FIRST_SESSION, PF_KEY_LAST_SESSION, PF_KEY_CROSS_GAME_USER_ID,
                     PF_KEY_ADVERTISING_ID, PF_KEY_FORGET_ME, PF_KEY_FORGOTTEN, PF_KEY_STOP_TRACKING_ME, PF_KEY_ACTIONS_SALT, PF_KEY_NEW_PLAYER])
            Preferences.DeleteKey(key);
        Preferences.Save();
        delegated.ClearPersistentData();
        lock (_lock)
            if (delegated is QDLNonTracking) delegated = new QDLImpl(this);
    }

    /// <summary>True: events carry no "eventTimestamp" (the collect endpoint stamps them); false: the current UTC time.</summary>
    public void UseCollectTimestamp(bool useCollect) =>
        QDLBase.TimestampFunc = useCollect ? static () => null : QDLBase.DefaultTimestamp;

    public void SetTimestampFunc(Func<DateTime?> func)
    {
        ArgumentNullException.ThrowIfNull(func);
        QDLBase.TimestampFunc = func;
    }

    public void SetLoggingLevel(Logger.Level level) => Logger.SetLogLevel(level);

    /// <summary>MD5 of the UTF-8 of <paramref name="data"/> + <paramref name="secret"/>, as 32 upper-case hexadecimal digits.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351", Justification = "The collect endpoint's request tag is MD5; it protects nothing and proves no origin.")]
    public static string GenerateHash(string data, string secret) =>
        Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(data + secret)));

    /// <summary>The pattern with "{host}", then "{env_key}", then "{hash}" filled in (no hash removes its placeholder).</summary>
    public static string FormatURI(string pattern, string host, string? envKey, string? hash)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        return pattern.Replace("{host}", host, StringComparison.Ordinal)
            .Replace("{env_key}", envKey ?? "", StringComparison.Ordinal)
            .Replace("{hash}", hash ?? "", StringComparison.Ordinal);
    }

    public void NotifyOnSessionConfigured(bool cached) => OnSessionConfigured?.Invoke(cached);

    public void NotifyOnSessionConfigurationFailed() => OnSessionConfigurationFailed?.Invoke();

    public void NotifyOnImageCachePopulated() => OnImageCachePopulated?.Invoke();

    public void NotifyOnImageCachingFailed(string cause) => OnImageCachingFailed?.Invoke(cause);
}
