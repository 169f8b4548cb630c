using Engine;

namespace QuorvixDL;

/// <summary>
/// The tracking back-end: records events with their general fields into the event store, uploads the store in
/// batches, and keeps sessions across pauses.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The store is disposed when the facade's object is destroyed, the back-end's end.")]
public sealed partial class QDLImpl : QDLBase
{
    private const string UploadTimer = nameof(QDL.Upload);

    private EventStore eventStore;
    private readonly EngageCache engageCache;
    private readonly ActionStore actionStore;
    private readonly ExecutionCountManager executionCountManager;
    private bool started;
    private bool uploading;
    private DateTime lastActive;
    private GameEventQDL? launchNotificationEvent;
    private string? pushNotificationToken;
    private string? androidRegistrationId;
    private readonly IReadOnlyList<string> whitelistDps = [];
    private readonly IReadOnlyList<string> whitelistEvents = [];
    private readonly Dictionary<string, IReadOnlyList<EventTrigger>> eventTriggers = new(StringComparer.Ordinal);
    private readonly IReadOnlyList<string> cacheImages = [];
    private bool hasSentDefaultEvents;
    private bool newPlayer;
    private int retryAttempts;
    private readonly StoreFlush flush;

    internal QDLImpl(QDL qdl) : base(qdl)
    {
        lastActive = DateTime.MinValue;
        string? dir = null;
        if (Settings.UseEventStore)
        {
            dir = Utils.StoragePath(Settings.EVENT_STORAGE_PATH);
            if (!Utils.IsDirectoryWritable(dir))
            {
                Logger.LogWarning("Event store path unwritable, event caching disabled.");
                Settings.UseEventStore = false;
            }
        }
        eventStore = new EventStore(dir);
        if (Settings.UseEventStore && !eventStore.IsInitialised)
        {
            Logger.LogWarning("Failed to access event store path, event caching disabled.");
            Settings.UseEventStore = false;
            eventStore = new EventStore(dir);
        }
        engageCache = new EngageCache(Settings);
        actionStore = new ActionStore(Utils.StoragePath(Settings.ACTIONS_STORAGE_PATH));
        ImageMessageStore = new ImageMessageStore(qdl);
        executionCountManager = new ExecutionCountManager();
        EngageFactory = new EngageFactory(this);
        // Pushed records reach the operating system by the end of the frame, so a killed process keeps them.
        flush = new StoreFlush(this);
        World.Current.AddSystem(FramePhase.Draw, flush);
    }

    internal EventStore Store => eventStore;

    internal EngageCache EngageCache => engageCache;

    internal ActionStore ActionStore => actionStore;

    internal ExecutionCountManager ExecutionCountManager => executionCountManager;

    internal bool NewPlayer => newPlayer;

    internal bool HasSentDefaultEvents => hasSentDefaultEvents;

    internal GameEventQDL? LaunchNotificationEvent => launchNotificationEvent;

    internal override bool HasStarted => started;

    internal override bool IsUploading => uploading;

    internal override void StartSDK(bool newPlayer)
    {
        started = true;
        this.newPlayer = newPlayer;
        if (newPlayer)
        {
            // A new player gets no answer and no salt of the one before.
            engageCache.Clear();
            actionStore.Clear();
            hasSentDefaultEvents = false;
        }
        retryAttempts = 0;
        NewSession();
        if (Settings.BackgroundEventUpload)
        {
            // A second start replaces the timer instead of adding one.
            if (IsInvoking(UploadTimer)) qdl.CancelInvoke(UploadTimer);
            InvokeRepeating(UploadTimer, Settings.BackgroundEventUploadStartDelaySeconds, Settings.BackgroundEventUploadRepeatRateSeconds);
        }
    }

    internal override void StopSDK()
    {
        if (!started)
        {
            Logger.LogDebug("SDK not running");
            return;
        }
        Logger.LogInfo("Stopping QDL SDK");
        RecordEvent("gameEnded").Run();
        CancelInvoke();
        Upload();
        started = false;
        hasSentDefaultEvents = false;
        newPlayer = false;
        retryAttempts = 0;
    }

    internal override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus)
        {
            lastActive = Time.UtcNow;
            eventStore.FlushBuffers();
            engageCache.Save();
            return;
        }
        // An SDK that was never started has no session to renew (and must not throw inside the engine's callback).
        if (!started) return;
        if ((Time.UtcNow - lastActive).TotalSeconds > Settings.SessionTimeoutSeconds)
        {
            retryAttempts = 0;
            lastActive = DateTime.MinValue;
            NewSession();
        }
    }

    internal override void OnDestroy()
    {
        CloseStore();
        // A desktop process ends without a pause first: the answers are kept for the next start here too.
        engageCache.Save();
    }

    private void CloseStore()
    {
        World.TryCurrent?.RemoveSystem(FramePhase.Draw, flush);
        eventStore.FlushBuffers();
        eventStore.Dispose();
    }

    internal override void ClearPersistentData()
    {
        eventStore.ClearAll();
        ClearCaches();
    }

    /// <summary>Forgetting also deletes what the engage, action and image caches keep of the player.</summary>
    internal override void ForgetMe()
    {
        EndTracking();
        ClearCaches();
    }

    private void ClearCaches()
    {
        engageCache.Clear();
        actionStore.Clear();
        ImageMessageStore?.Clear();
        executionCountManager.Clear();
    }

    internal override void StopTrackingMe() => EndTracking();

    /// <summary>
    /// The player leaves tracking: a started SDK ends its session with its last upload (its batch is already read),
    /// then every stored event is deleted and the store closed; a non-tracking back-end takes over.
    /// </summary>
    private void EndTracking()
    {
        if (started) StopSDK();
        eventStore.ClearAll();
        CloseStore();
    }

    private sealed class StoreFlush(QDLImpl owner) : IFrameSystem
    {
        public void Step(World world)
        {
            if (owner.eventStore.HasUnflushed) owner.eventStore.FlushPushed();
        }
    }
}
