using System.Collections;
using Engine;

namespace Quorvix.Analytics;

/// <summary>
/// Base of every analytics adapter: a component that the analytics service creates from a store's template.
/// The masks decide which events the adapter wants; wanted events wait in a first-in-first-out queue from the
/// moment they are registered, and once the concrete adapter calls <see cref="InitComplete"/> they are handed
/// to <see cref="TrackEvent"/> one at a time: the first at once, then at most one per second of game time
/// (nothing moves while the time scale is 0).
/// </summary>
public abstract class AnalyticsServicePlatform : Component
{
    /// <summary>Seconds of game time between two handovers.</summary>
    public const float TrackingInterval = 1.0f;

    /// <summary>Real seconds an adapter may take to become ready before its queue is capped.</summary>
    public const float ReadyWaitLimit = 60f;

    /// <summary>Events an adapter that is still not ready after <see cref="ReadyWaitLimit"/> keeps (the latest ones).</summary>
    public const int WaitingQueueLimit = 1000;

    public EventsMaskType EventsMaskMode = EventsMaskType.NotTrackThisEvents;

    public List<AnalyticsEvents> EventsMask = [];

    public List<string> EventsMaskCustom = [];

    /// <summary>True once the outside service is ready; a template must not set it.</summary>
    public bool IsInited;

    private readonly Queue<AnalyticsEvent> _eventQueue = new();
    private Routine? _handover;
    private readonly GameTimeWait _pace = new();
    private double _createdAt = double.NaN;
    private bool _capWarned;

    /// <summary>Events waiting for their handover, oldest first.</summary>
    public IReadOnlyCollection<AnalyticsEvent> Queued => _eventQueue;

    /// <summary>Starts getting the outside service ready; called once by the analytics service after creation.</summary>
    public abstract void TryToInit();

    /// <summary>Whether purchase reports of a development run may reach this adapter.</summary>
    public abstract bool CanTesterBeTracked();

    /// <summary>Sends one event to the outside service.</summary>
    public abstract void TrackEvent(AnalyticsEvent currentEvent);

    protected override void OnCreate() => _createdAt = Time.RealTimeSinceStartAsDouble;

    /// <summary>Applies the masks and queues a wanted event. Called for every report, ready or not.</summary>
    public void RegisterEvent(string eventKey, OrderedDictionary<string, object>? parameters)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(eventKey);
            if (!IsWanted(eventKey)) return;
            if (!IsInited && _eventQueue.Count >= WaitingQueueLimit && WaitedTooLong()) DropOldest(_eventQueue.Count - WaitingQueueLimit + 1);
            _eventQueue.Enqueue(new AnalyticsEvent(eventKey, parameters ?? []));
        }
        catch (Exception e)
        {
            Log.Error("AnalyticsServicePlatform RegisterEvent Exception: " + e.Message, this);
        }
    }

    private bool IsWanted(string eventKey)
    {
        var trackOnly = EventsMaskMode == EventsMaskType.TrackOnlyThisEvents;
        var matched = false;
        foreach (var entry in EventsMask)
        {
            var name = AnalyticsNames.Of(entry);
            if (name.Length == 0 || !eventKey.StartsWith(name, StringComparison.Ordinal)) continue;
            if (!trackOnly) return false;
            matched = true;
            break;
        }
        foreach (var entry in EventsMaskCustom)
        {
            if (string.IsNullOrEmpty(entry) || !eventKey.StartsWith(entry, StringComparison.Ordinal)) continue;
            return trackOnly;
        }
        return !trackOnly || matched;
    }

    private bool WaitedTooLong()
    {
        if (double.IsNaN(_createdAt)) _createdAt = Time.RealTimeSinceStartAsDouble;
        return Time.RealTimeSinceStartAsDouble - _createdAt >= ReadyWaitLimit;
    }

    // An adapter whose outside service never answers would otherwise hold every event of the process.
    private void DropOldest(int count)
    {
        for (var i = 0; i < count; i++) _eventQueue.Dequeue();
        if (_capWarned) return;
        _capWarned = true;
        Log.Warning("AnalyticsServicePlatform: " + Name + " is not ready after " + ReadyWaitLimit.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " s; only its latest " + WaitingQueueLimit.ToString(System.Globalization.CultureInfo.InvariantCulture) + " events are kept", this);
    }

    /// <summary>The event's own parameters without the store receipt, which no outside service and no log gets.</summary>
    protected static OrderedDictionary<string, object> WithoutReceipt(OrderedDictionary<string, object>? parameters)
    {
        if (parameters is null) return [];
        parameters.Remove(AnalyticsNames.Of(AnalyticsProperties.pr_receipt));
        return parameters;
    }

    /// <summary>Called by the concrete adapter once its outside service is ready; starts the handover once.</summary>
    public void InitComplete()
    {
        IsInited = true;
        // A second call must not start a second handover, which would double the pace.
        if (_handover is { IsRunning: true }) return;
        _handover = StartRoutine(nameof(DequeueEvents), DequeueEvents());
        Log.Info("AnalyticsServicePlatform.InitComplete " + Name, this);
    }

    private IEnumerator DequeueEvents()
    {
        while (true)
        {
            if (_eventQueue.TryDequeue(out var next))
            {
                try
                {
                    TrackEvent(next);
                }
                catch (Exception e)
                {
                    Log.Error("AnalyticsServicePlatform track event Exception " + e.Message, this);
                }
            }
            // One wait object for the adapter's life: an idle game's frames allocate nothing.
            _pace.Until = Time.TimeSinceStartAsDouble + TrackingInterval;
            yield return _pace;
        }
    }

    private sealed class GameTimeWait : IWait
    {
        public double Until;

        public bool KeepWaiting => Time.TimeSinceStartAsDouble < Until - 1e-9;
    }

    /// <summary>How the two mask lists are read.</summary>
    public enum EventsMaskType
    {
        /// <summary>Drop the events that the masks match.</summary>
        NotTrackThisEvents = 0,

        /// <summary>Keep only the events that the masks match.</summary>
        TrackOnlyThisEvents = 1,
    }
}
