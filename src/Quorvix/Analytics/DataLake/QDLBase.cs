/*
 * Gives the facade one set of calls to forward to whichever back-end it holds, and gives back-ends
 * short access to the facade's values, routines and timers. Identity and settings are not copied
 * here: the pass-throughs read QDL at each access, so a later change there shows at once and
 * outlives a swap of back-end. Control runs both ways, since QDL calls the abstract members and a
 * back-end can call NewSession, which comes back through RequestSessionConfiguration. The
 * timestamp function is static, so the back-ends share it.
 */
using System.Collections;
using Engine;

namespace QuorvixDL;

/// <summary>
/// A back-end of the facade: the tracking one (<see cref="QDLImpl"/>) or one that records nothing. It reads the
/// facade's identity and endpoints through pass-throughs and runs its routines and timers on the facade's
/// component.
/// </summary>
public abstract class QDLBase
{
    /// <summary>The time events are stamped with; nothing means records carry no "eventTimestamp".</summary>
    public static Func<DateTime?> TimestampFunc { get; internal set; } = DefaultTimestamp;

    protected readonly QDL qdl;
    protected readonly SceneObject gameObject;

    protected QDLBase(QDL qdl)
    {
        ArgumentNullException.ThrowIfNull(qdl);
        this.qdl = qdl;
        gameObject = qdl.SceneObject;
    }

    /// <summary>The folder for image messages; only the tracking back-end has one.</summary>
    public ImageMessageStore? ImageMessageStore { get; protected set; }

    /// <summary>
    /// Starts as null despite its type, so a derived class must set it before QDL.EngageFactory is
    /// read.
    /// </summary>
    public EngageFactory EngageFactory { get; protected set; } = null!;

    /// <summary>
    /// Both the initial value and UseCollectTimestamp(false) use this method, so switching back
    /// restores the starting behaviour.
    /// </summary>
    internal static DateTime? DefaultTimestamp() => Time.UtcNow;

    /// <summary>The timestamp function's value in the fixed UTC form, or null when it gives none.</summary>
    public static string? GetCurrentTimestamp() => TimestampFunc() is { } utc ? Utils.FormatTimestamp(utc) : null;

    protected string? EnvironmentKey => qdl.EnvironmentKey;
    protected string CollectURL => qdl.CollectURL;
    protected string EngageURL => qdl.EngageURL;
    protected string? Platform => qdl.Platform;
    protected string? HashSecret => qdl.HashSecret;
    protected string? ClientVersion => qdl.ClientVersion;
    protected Settings Settings => qdl.Settings;
    protected string? GameDeviceID => qdl.GameDeviceID;
    protected string? DeviceID => qdl.DeviceID;
    protected string? ExternalID => qdl.ExternalID;
    protected string? AdvertisingID => qdl.AdvertisingID;
    protected string? GameNetwork => qdl.GameNetwork;
    protected string? GameLanguage => qdl.GameLanguage;
    /// <summary>
    /// Reads the stored preference at each access, so it turns null as soon as the key is deleted.
    /// </summary>
    protected string? UserID => qdl.UserID;
    protected string? SessionID => qdl.SessionID;
    protected string? Vendor => qdl.Vendor;
    protected int UserLevel => qdl.UserLevel;

    /// <summary>
    /// The count lives on the facade, so replacing the back-end does not restart it.
    /// </summary>
    protected int EventNumber
    {
        get => qdl.EventNumber;
        set => qdl.EventNumber = value;
    }

    protected Routine StartCoroutine(IEnumerator routine) => qdl.StartRoutine(routine);

    /// <summary>
    /// The name is passed to the facade's component, not to the back-end, so it has to be a method
    /// of QDL, such as Upload.
    /// </summary>
    protected void InvokeRepeating(string methodName, float time, float repeatRate) => qdl.InvokeRepeating(methodName, time, repeatRate);

    protected bool IsInvoking(string methodName) => qdl.IsInvoking(methodName);

    protected void CancelInvoke() => qdl.CancelInvoke();

    protected void NewSession() => qdl.NewSession();

    internal abstract void OnApplicationPause(bool pauseStatus);

    internal abstract void OnDestroy();

    internal abstract void StartSDK(bool newPlayer);

    internal abstract void StopSDK();

    internal abstract EventAction RecordEvent<T>(T gameEvent) where T : GameEvent<T>;

    internal abstract EventAction RecordEvent(string eventName);

    internal abstract EventAction RecordEvent(string eventName, IEnumerable<KeyValuePair<string, object?>> eventParams);

    internal abstract void RequestEngagement(Engagement engagement, Action<OrderedDictionary<string, object?>> callback);

    internal abstract void RequestEngagement(Engagement engagement, Action<Engagement> onCompleted, Action<Exception> onError);

    internal abstract void RecordPushNotification(IEnumerable<KeyValuePair<string, object?>> payload);

    internal abstract void RequestSessionConfiguration();

    internal abstract void Upload();

    internal abstract void DownloadImageAssets();

    /// <summary>
    /// QDL deletes its preference keys before this call and replaces a non-tracking back-end right
    /// after it, so what is left to clear here is what the back-end itself keeps.
    /// </summary>
    internal abstract void ClearPersistentData();

    internal abstract void ForgetMe();

    internal abstract void StopTrackingMe();

    internal abstract bool HasStarted { get; }

    internal abstract bool IsUploading { get; }

    internal abstract string? CrossGameUserID { get; set; }

    internal abstract string? AndroidRegistrationID { get; set; }

    internal abstract string? PushNotificationToken { get; set; }
}
