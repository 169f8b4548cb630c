/*
 * Checks when `LocalNotificationsService` hands notifications to the device and when it takes them
 * back. `Start` binds a small translation table, registers the configured notifications and steps
 * until the service is loaded. Pausing the host stands for leaving the game and schedules the
 * automatic notifications; resuming clears them. Tests also send and cancel by name, then compare
 * the device's scheduled and delivered lists with the log.
 */
using Engine;
using Platform.Notifications;
using Quorvix.Localisation;
using Quorvix.Services;
using Quorvix.Testing;

namespace Quorvix.Tests.Services;

/// <summary>The local notifications service over the notifications stand-in.</summary>
public sealed class LocalNotificationsServiceTests : FrameworkTest
{
    /// <summary>
    /// Holds translations for the default title and text ids. Other ids take the fallback path in
    /// the service.
    /// </summary>
    private sealed class Texts : ILocalisationManager
    {
        public readonly Dictionary<string, string> Table = new() { ["come_title"] = "Come back!", ["come_text"] = "Your pet misses you" };

        // As the interface promises: "!" + key for a key without a translation.
        public string GetTranslation(string key, params object?[]? valuesForInsert) => Table.GetValueOrDefault(key, "!" + key);
    }

    /// <summary>
    /// The defaults describe the plain case: automatic, enabled, repeatable and due in an hour, far
    /// enough ahead that it stays scheduled during a test unless the delay is changed.
    /// </summary>
    private static NotificationData Data(string name, bool auto = true, bool once = false, bool enabled = true, string title = "come_title", string message = "come_text") =>
        new() { _name = name, _titleLocaleId = title, _messageLocaleId = message, _schedulerDelaySeconds = 3600, autoSetupScheduler = auto, isSendOneTime = once, _enabled = enabled };

    private static LocalNotifications Device => LocalNotifications.Current;

    /// <summary>
    /// Translations and configuration go in before the component is added, because the service
    /// needs them while loading.
    /// </summary>
    private LocalNotificationsService Start(params NotificationData[] notifications)
    {
        ServiceLocator.Bind<ILocalisationManager>(new Texts());
        ContentRegistry.Current.Register("ServiceConfigs/LocalNotificationsService", new LocalNotificationsConfig { _notifications = [.. notifications] });
        var service = new SceneObject("LocalNotificationsService").AddComponent<LocalNotificationsService>();
        Host.Step();
        Assert.True(service.IsLoaded);
        return service;
    }

    /// <summary>
    /// Of the three, "daily" alone is both automatic and enabled. The second pause must not add a
    /// copy.
    /// </summary>
    [Fact]
    public void Pausing_schedules_the_automatic_ones_once_and_coming_back_clears_them()
    {
        Start(Data("daily"), Data("manual", auto: false), Data("off", enabled: false));
        Host.Pause(true);
        Host.Pause(true);
        var scheduled = Assert.Single(Device.Scheduled);
        Assert.Equal((1, "Come back!", "Your pet misses you"), (scheduled.Id, scheduled.Content.Title, scheduled.Content.Message));
        Assert.Equal(World.Clock.RealTime + 3600, scheduled.Due, 3);
        Assert.Contains("LocalNotification: notification daily title:come_title message:come_text sendOnce:False scheduled", Logs.Messages);

        Host.Pause(false);
        Assert.Empty(Device.Scheduled);
        Assert.Contains("LocalNotification: all schedulers clear", Logs.Messages);

        Host.Pause(true);
        // Id 2 shows that the notification was scheduled anew after the clearing, not left over
        // from the first pause.
        Assert.Equal(2, Assert.Single(Device.Scheduled).Id);
    }

    [Fact]
    public void A_due_notification_is_shown_in_the_log()
    {
        var service = Start(Data("daily"));
        // The delay is kept in whole seconds with the fraction dropped, so 1.7 becomes 1. Stepping
        // 1.5 seconds therefore passes the due time, which it would not do with 1.7 or a rounded
        // 2.
        service.GetNotificationData("daily")!.SetSchedulerDelay(TimeSpan.FromSeconds(1.7));
        Assert.Equal(1, service.GetNotificationData("daily")!._schedulerDelaySeconds);
        Host.Pause(true);
        StepSeconds(1.5f);
        Assert.Equal(1, Assert.Single(Device.Delivered).Id);
        Assert.Empty(Device.Scheduled);
        Assert.Contains("Notification: Come back!: Your pet misses you", Logs.Messages);
    }

    /// <summary>
    /// A device id of 0 means the notification was not taken. The sent mark must then stay unset,
    /// or a send-once notification would be lost without having been scheduled.
    /// </summary>
    [Theory]
    // stored before, id the device returns → scheduled, stored after
    [InlineData(false, 7, true, true)]
    [InlineData(true, 7, false, true)]
    [InlineData(false, 0, false, false)]
    public void A_send_once_notification_is_marked_only_when_the_device_took_it(bool storedBefore, int id, bool scheduled, bool storedAfter)
    {
        // The key is built from the notification's name and its title id, so changing either one
        // makes it count as not yet sent.
        const string key = "notification-pref-key-gift-come_title";
        if (storedBefore) Preferences.SetInt(key, 1);
        Start(Data("gift", once: true));
        Device.NextIdOverride = id;
        Host.Pause(true);
        Assert.Equal(scheduled, Device.Scheduled.Count == 1);
        Assert.Equal(storedAfter, Preferences.HasKey(key));
        if (storedBefore) Assert.Contains("LocalNotification: notification gift title:come_title message:come_text sendOnce:True not send, it already send", Logs.Messages);
        if (id == 0) Assert.Contains("LocalNotification: notification gift title:come_title message:come_text sendOnce:True not scheduled!", Logs.Messages);
    }

    /// <summary>
    /// Id 0 is the "not scheduled" value, so cancelling then does nothing and logs nothing. The
    /// override covers a single schedule call: the second send gets an ordinary id, 1, and can be
    /// cancelled.
    /// </summary>
    [Fact]
    public void A_notification_refused_with_id_0_is_never_cancelled()
    {
        var service = Start(Data("daily", auto: false));
        Device.NextIdOverride = 0;
        service.Send("daily", []);
        service.Cancel("daily");
        Assert.Equal(0, service.GetNotificationData("daily")!.id);
        Assert.DoesNotContain(Logs.Messages, m => m.Contains("canceled", StringComparison.Ordinal));

        service.Send("daily", []);
        service.Cancel("daily");
        Assert.Contains("LocalNotification: notification with id:1 canceled", Logs.Messages);
        Assert.Empty(Device.Scheduled);
    }

    /// <summary>
    /// The table has no "nope", so the lookup answers "!nope"; the service uses its default title
    /// in place of that marker. An empty message id gets the default message in the same way.
    /// </summary>
    [Fact]
    public void Missing_translations_and_names_fall_back()
    {
        var service = Start(Data("odd", auto: false, title: "nope", message: ""));
        service.Send("odd", [new NotificationAction("open", "Open")]);
        var content = Assert.Single(Device.Scheduled).Content;
        Assert.Equal(("default_title", "default_message"), (content.Title, content.Message));
        Assert.Equal("open", Assert.Single(content.Actions).Id);

        // An unknown name is logged and gives null data; it does not throw.
        service.Send("ghost", []);
        Assert.Contains("LocalNotifications: notification with id: ghost not exist", Logs.Messages);
        Assert.Null(service.GetNotificationData("ghost"));
    }

    [Fact]
    public void Notifications_left_by_an_earlier_run_are_cleared_at_load()
    {
        // Placed on the device before the service exists. "daily" is not scheduled until a pause,
        // so an empty list after loading means that the old entry was removed.
        Device.Schedule(new NotificationContent("old", "old", default, false, false, false, "", "", "default", []), TimeSpan.FromHours(1));
        Start(Data("daily"));
        Assert.Empty(Device.Scheduled);
    }
}
