namespace QuorvixDL;

/// <summary>The SDK's switches, timings and limits, one object per facade; the defaults are the shipped ones.</summary>
public sealed class Settings
{
    public const string SDK_VERSION = "RQMSDK v4.13.1|QDL 0.1";
    public const string ENGAGE_API_VERSION = "4";
    public const string EVENT_STORAGE_PATH = "{persistent_path}/qdlsdk/events/";
    public const string ACTIONS_STORAGE_PATH = "{persistent_path}/qdlsdk/actions/";
    public const string EVENT_TIMESTAMP_FORMAT = "yyyy-MM-dd HH:mm:ss.fff";
    public const string COLLECT_URL_PATTERN = "{host}?app_name={env_key}&bulk";
    public const string COLLECT_HASH_URL_PATTERN = "{host}/{env_key}/bulk/hash/{hash}";
    public const string ENGAGE_URL_PATTERN = "{host}?app_name={env_key}&engage";
    public const string ENGAGE_HASH_URL_PATTERN = "{host}/{env_key}/hash/{hash}";

    private bool _debugMode;

    public Settings() => DebugMode = false;

    /// <summary>Also sets the logger: DEBUG when on, WARNING when off.</summary>
    public bool DebugMode
    {
        get => _debugMode;
        set
        {
            _debugMode = value;
            Logger.SetLogLevel(value ? Logger.Level.DEBUG : Logger.Level.WARNING);
        }
    }

    public bool OnFirstRunSendNewPlayerEvent { get; set; } = true;
    public bool OnInitSendClientDeviceEvent { get; set; } = true;
    public bool OnInitSendGameStartedEvent { get; set; } = true;

    /// <summary>Seconds of game time between two sends of one failing batch.</summary>
    public float HttpRequestRetryDelaySeconds { get; set; } = 2.0f;

    /// <summary>How many times one upload sends a failing batch in all; 0 and 1 both send it once.</summary>
    public int HttpRequestMaxRetries { get; set; }

    /// <summary>Seconds of real time every new request may take.</summary>
    public int HttpRequestCollectTimeoutSeconds { get; set; } = 55;
    public int HttpRequestEngageTimeoutSeconds { get; set; } = 5;
    public bool BackgroundEventUpload { get; set; } = true;
    public int BackgroundEventUploadStartDelaySeconds { get; set; }
    public int BackgroundEventUploadRepeatRateSeconds { get; set; } = 60;

    /// <summary>Events kept in files (true) or only in memory for the process (false).</summary>
    public bool UseEventStore { get; set; } = true;
    public int SessionTimeoutSeconds { get; set; } = 300;
    public int EngageCacheExpirySeconds { get; set; } = 43200;
    public int ImageCacheLimitMB { get; set; } = 50;
    public int MaxConcurrentImageCacheFetches { get; set; } = 3;
    public bool AdvertiserGdprUserConsent { get; set; }
    public bool AdvertiserGdprAgeRestrictedUser { get; set; }
    public bool MultipleActionsForEventTriggerEnabled { get; set; }
    public bool MultipleActionsForImageMessagesEnabled { get; set; }

    /// <summary>Offered every trigger of a running event action after the action's own handlers.</summary>
    public GameParametersHandler? DefaultGameParameterHandler { get; set; }
    public int HttpRequestConfigurationTimeoutSeconds { get; set; } = 30;
    public int HttpRequestConfigurationMaxRetries { get; set; } = 5;
    public int HttpRequestConfigurationRetryBackoffFactorSeconds { get; set; } = 5;
}
