/*
 * Turns configured notification records into device notifications, either by name through Send and
 * Cancel or all together when the application leaves the foreground. Pausing or quitting runs
 * SetupSchedulers, and resuming runs ClearAll; one flag pairs the two, so each acts once per
 * absence. Every scheduling goes through SendNotification, which withdraws the record's earlier
 * one, checks the sending rules, translates the texts and stores the returned id on the record.
 * Device errors are caught and logged here, so they do not reach the caller.
 */
using System.Globalization;
using Engine;
using Platform.Notifications;
using Quorvix.Localisation;

namespace Quorvix.Services;

/// <summary>
/// Schedules the configured come-back reminders when the application pauses or quits and clears them all when the
/// player returns. Notifications left from an earlier run are cleared at load. A send-once notification is marked
/// sent only once the device has accepted it (an id above 0).
/// </summary>
[ServiceBind(typeof(ILocalNotificationService))]
public class LocalNotificationsService : ServiceWithConfig<LocalNotificationsConfig>, ILocalNotificationService
{
    public const string NoLocalizationTitle = "default_title";
    public const string NoLocalizationMessage = "default_message";
    public const string SendOncePrefix = "notification-pref-key-";

    [InjectService] protected ILocalisationManager? _localisation;

    protected LocalNotificationsConfig? _config;
    /// <summary>
    /// True from a SetupSchedulers pass until the next ClearAll.
    /// </summary>
    protected bool _schedulersSetComplete;

    public override void Load()
    {
        base.Load();
        _config = Config;
        // Whatever an earlier run scheduled is stale once the player is back.
        try
        {
            // Cancelling by id cannot reach these: ids are not stored between runs, so every
            // record starts at -1.
            LocalNotifications.Current.ClearAll();
        }
        catch (Exception e)
        {
            Log.Error("LocalNotification: " + e.Message, this);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        // No come-back reminders (nor their once-only marks) for a player who asked to be forgotten.
        if (_config is null || !IsLoaded || Quorvix.GDPR.GDPRService.IsPlayerForgotten) return;
        // Delays count from the moment of scheduling, so clearing on return and scheduling again
        // on the next pause restarts each reminder's full delay.
        if (paused) SetupSchedulers();
        else ClearAll();
    }

    protected override void OnApplicationQuit()
    {
        // When a pause came first the flag is already set and this adds nothing; it matters for a
        // quit without a pause.
        if (_config is not null && IsLoaded && !Quorvix.GDPR.GDPRService.IsPlayerForgotten) SetupSchedulers();
    }

    public void Cancel(string name)
    {
        if (GetNotificationData(name) is { } data) CancelId(data);
    }

    /// <summary>
    /// Names match by exact case, null entries are skipped, and the result is null while there is
    /// no config.
    /// </summary>
    public NotificationData? GetNotificationData(string name) =>
        _config?.Notifications.FirstOrDefault(n => n is not null && string.Equals(n.Name, name, StringComparison.Ordinal));

    public void Send(string name, IReadOnlyList<NotificationAction> actions)
    {
        if (GetNotificationData(name) is { } data) SendNotification(data, actions ?? []);
        else Log.Info("LocalNotifications: notification with id: " + name + " not exist", this);
    }

    public void SetupSchedulers()
    {
        // Without the flag check, a pause followed by a quit would go through every record twice.
        if (_config is null || _schedulersSetComplete) return;
        foreach (var data in _config.Notifications)
            if (data is not null && data.Enabled && data.autoSetupScheduler) SendNotification(data, []);
        // Set even if the device refused some records; those are tried again only after a ClearAll
        // and another pause.
        _schedulersSetComplete = true;
    }

    public void ClearAll()
    {
        // Returns early unless a SetupSchedulers pass is outstanding. When it does go on, it
        // clears everything on the device, including notifications scheduled through Send.
        if (!_schedulersSetComplete || _config is null || _config.Notifications.Count == 0) return;
        // Lowered before the device call, so that a failing clear does not keep the next pause
        // from scheduling.
        _schedulersSetComplete = false;
        Log.Info("LocalNotification: all schedulers clear", this);
        try
        {
            LocalNotifications.Current.ClearAll();
        }
        catch (Exception e)
        {
            Log.Error("LocalNotification: " + e.Message, this);
        }
    }

    private void CancelId(NotificationData data)
    {
        // Only ids above 0 come from an accepted scheduling; -1 means that nothing has been
        // scheduled in this run.
        if (data.id <= 0) return;
        try
        {
            LocalNotifications.Current.Cancel(data.id);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "LocalNotification: notification with id:{0} canceled", data.id), this);
        }
        catch (Exception e)
        {
            Log.Error("LocalNotification:" + e.Message, this);
        }
    }

    private void SendNotification(NotificationData data, IReadOnlyList<NotificationAction> actions)
    {
        // Comes before the checks, so a repeated send replaces the pending notification instead of
        // adding a second, and a disabled record leaves none from this run pending.
        CancelId(data);
        if (!data.Enabled)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "LocalNotification: notification {0} not send, it disabled", data), this);
            return;
        }
        // Name "gift" with title key "t1" gives "notification-pref-key-gift-t1". Changing either
        // one in the config makes a new key, and the notification can then be sent once more.
        var onceKey = SendOncePrefix + data._name + "-" + data._titleLocaleId;
        if (data.isSendOneTime && Preferences.HasKey(onceKey))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "LocalNotification: notification {0} not send, it already send", data), this);
            return;
        }
        try
        {
            var title = Translate(data._titleLocaleId, NoLocalizationTitle);
            var message = Translate(data._messageLocaleId, NoLocalizationMessage);
            var content = new NotificationContent(title, message, (Color32)data.bgColor, data.soundOn, data.vibrateOn, data.lightsOn,
                data.bigIconName, data.soundName, data.channel, actions);
            // The id is kept on the shared config record, where a later Cancel or repeated send
            // finds it; a result of 0 or less counts as refused.
            data.id = LocalNotifications.Current.Schedule(content, data.GetSchedulerDelay());
            if (data.id > 0)
            {
                // Marked sent only now: a refused scheduling leaves the once-only notification to a later try.
                if (data.isSendOneTime) Preferences.SetInt(onceKey, 1);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "LocalNotification: notification {0} scheduled", data), this);
            }
            else Log.Info(string.Format(CultureInfo.InvariantCulture, "LocalNotification: notification {0} not scheduled!", data), this);
        }
        catch (Exception e)
        {
            Log.Error("LocalNotification: " + e.Message, this);
        }
    }

    private string Translate(string key, string fallback)
    {
        // An empty key or an absent localisation service gives an empty text and so the fallback.
        // For key "gift", a result of "!gift" also gives the fallback, while any other non-empty
        // text is used as it is.
        var text = string.IsNullOrEmpty(key) || _localisation is null ? "" : _localisation.GetTranslation(key);
        // The manager marks a missing translation as "!" + key: a notification shows the fallback instead.
        return string.IsNullOrEmpty(text) || text == "!" + key ? fallback : text;
    }
}
