using Engine;

namespace Platform.Notifications;

/// <summary>
/// Stand-in for the device's local notifications: scheduled entries get ids from 1 and a due time on the engine's
/// real-time clock; cancelling and clearing remove them. A desktop has no notification tray, so a notification
/// that falls due is written to the log and kept in <see cref="Delivered"/>. One instance per world.
/// </summary>
public sealed class LocalNotifications : IWorldService
{
    private readonly List<ScheduledNotification> _scheduled = [];
    private readonly List<ScheduledNotification> _delivered = [];
    private World _world = null!;
    private int _lastId;

    public static LocalNotifications Current => World.Current.GetService<LocalNotifications>();

    /// <summary>Notifications waiting for their time, in scheduling order.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    /// <summary>Notifications that fell due, oldest first.</summary>
    public IReadOnlyList<ScheduledNotification> Delivered => _delivered;

    /// <summary>The id the next scheduling returns; a test sets it to 0 to play a facility that refuses.</summary>
    public int? NextIdOverride { get; set; }

    /// <summary>Raised when a notification falls due.</summary>
    public event Action<ScheduledNotification>? Shown;

    void IWorldService.Attach(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.Input, new DueCheck(this));
    }

    /// <summary>Schedules <paramref name="notification"/> after <paramref name="delay"/>; returns its id (above 0), or 0 when refused.</summary>
    public int Schedule(NotificationContent notification, TimeSpan delay)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var id = NextIdOverride ?? ++_lastId;
        NextIdOverride = null;
        if (id <= 0) return id;
        _scheduled.Add(new ScheduledNotification(id, notification, _world.Clock.RealTime + Math.Max(0, delay.TotalSeconds)));
        return id;
    }

    public void Cancel(int id) => _scheduled.RemoveAll(n => n.Id == id);

    /// <summary>Removes every notification of the application, scheduled or shown.</summary>
    public void ClearAll()
    {
        _scheduled.Clear();
        _delivered.Clear();
    }

    private void DeliverDue()
    {
        if (_scheduled.Count == 0) return;
        var now = _world.Clock.RealTime;
        for (var i = 0; i < _scheduled.Count; i++)
        {
            var entry = _scheduled[i];
            if (entry.Due > now) continue;
            _scheduled.RemoveAt(i--);
            _delivered.Add(entry);
            Log.Info("Notification: " + entry.Content.Title + ": " + entry.Content.Message);
            Shown?.Invoke(entry);
        }
    }

    private sealed class DueCheck(LocalNotifications owner) : IFrameSystem
    {
        public void Step(World world) => owner.DeliverDue();
    }
}
