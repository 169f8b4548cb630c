using System.Globalization;
using Engine;

namespace Quorvix.Utils;

/// <summary>
/// The one persistent component behind <see cref="MonoHelper"/>. Each frame it runs, in this order: delayed
/// calls that are due (real time), interval timers (from the last slot to the first), update listeners (from
/// the last to the first). Every callback runs guarded, so one that throws does not starve the others.
/// </summary>
public sealed class MonoInstance : Component
{
    private bool _paused;
    private List<DelayCallData>? _delayCalls;
    private List<IUpdate?>? _updateListeners;
    private List<IPauseFocusChanged>? _pauseFocusListeners;
    private Timer?[] _timers = new Timer?[2];

    /// <summary>The last application pause state.</summary>
    public bool Paused => _paused;

    internal int DelayCallCount => _delayCalls?.Count ?? 0;

    internal int UpdateListenerCount => _updateListeners?.Count ?? 0;

    internal int TimerCount => _timers.Count(static t => t is not null);

    internal int TimerSlots => _timers.Length;

    protected override void OnCreate()
    {
        if (Transform.Parent is null) KeepAlive(SceneObject);
    }

    protected override void OnUpdate()
    {
        RunDelayCalls();
        RunTimers();
        RunUpdateListeners();
    }

    protected override void OnApplicationPause(bool paused)
    {
        _paused = paused;
        if (_pauseFocusListeners is not null)
        {
            foreach (var listener in _pauseFocusListeners.ToArray()) CallbackGuard.Run(() => listener.OnPaused(paused));
        }
        Log.Info("Application pause changed: " + (paused ? "True" : "False"));
    }

    protected override void OnApplicationQuit() => Log.Info("On App QUit");

    protected override void OnDestroy()
    {
        _updateListeners?.Clear();
        _delayCalls?.Clear();
    }

    public void AddPauseFocusListener(IPauseFocusChanged listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (_pauseFocusListeners ??= []).Add(listener);
    }

    public void RemovePauseFocusListeners(IPauseFocusChanged listener) => _pauseFocusListeners?.Remove(listener);

    internal void AddDelayCall(float delay, Action callback) =>
        (_delayCalls ??= []).Add(new DelayCallData(callback, Time.RealTimeSinceStartAsDouble + delay));

    internal void AddUpdateListener(IUpdate listener) => (_updateListeners ??= []).Add(listener);

    internal void RemoveUpdateListener(IUpdate listener)
    {
        if (_updateListeners is null) return;
        _updateListeners.Remove(listener);
        _updateListeners.RemoveAll(static l => l is null);
    }

    internal Timer AddTimer(Timer timer)
    {
        var slot = Array.IndexOf(_timers, null);
        if (slot < 0)
        {
            slot = _timers.Length;
            Array.Resize(ref _timers, _timers.Length * 2);
        }
        _timers[slot] = timer;
        Log.Info("Add Timer: " + timer);
        return timer;
    }

    /// <summary>Disposes the first live timer with this id; true when one was found.</summary>
    internal bool StopTimer(string id)
    {
        foreach (var timer in _timers)
        {
            if (timer is null || timer.IsDisposed() || timer.Id != id) continue;
            timer.Dispose();
            Log.Info("Timer stopped: " + id);
            return true;
        }
        return false;
    }

    private void RunDelayCalls()
    {
        var calls = _delayCalls;
        if (calls is null) return;
        var now = Time.RealTimeSinceStartAsDouble;
        // Calls added while this list runs are first looked at in the next frame.
        var count = calls.Count;
        for (var i = 0; i < count && i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.IsInvoked || !(call.DelayTime < now)) continue;
            call.MarkInvoked();
            CallbackGuard.Run(call.Callback);
        }
        calls.RemoveAll(static c => c.IsInvoked);
        if (calls.Count == 0 && ReferenceEquals(calls, _delayCalls)) _delayCalls = null;
    }

    private void RunTimers()
    {
        for (var i = _timers.Length - 1; i >= 0; i--)
        {
            var timer = _timers[i];
            if (timer is null) continue;
            timer.Tick(timer.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
            if (timer.IsDisposed() && i < _timers.Length && ReferenceEquals(_timers[i], timer)) _timers[i] = null;
        }
    }

    private void RunUpdateListeners()
    {
        var listeners = _updateListeners;
        if (listeners is null) return;
        for (var i = listeners.Count - 1; i >= 0; i--)
        {
            if (i >= listeners.Count) continue;
            var listener = listeners[i];
            if (listener is null || listener is EngineObject { IsDestroyed: true })
            {
                listeners.RemoveAt(i);
                continue;
            }
            try
            {
                listener.OnUpdate();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>A call due at a point of real time.</summary>
    public sealed class DelayCallData(Action callback, double delayTime)
    {
        internal Action Callback { get; } = callback;

        /// <summary>Real time (seconds since start) at which the call becomes due.</summary>
        internal double DelayTime { get; } = delayTime;

        public bool IsInvoked { get; private set; }

        internal void MarkInvoked() => IsInvoked = true;
    }

    /// <summary>
    /// An interval timer. It accumulates frame time (game time unless <see cref="UseUnscaledTime"/>) and fires at
    /// most once per frame once the interval is reached; the surplus carries over to the next frames.
    /// </summary>
    public sealed class Timer : IDisposable
    {
        private readonly double _interval;
        private Action? _callback;
        private double _ticker;

        internal Timer(string id, double interval, Action callback, bool autoDispose, bool useUnscaledTime)
        {
            Id = id;
            _interval = Math.Max(interval, 0d);
            _callback = callback;
            AutoDispose = autoDispose;
            UseUnscaledTime = useUnscaledTime;
        }

        public string Id { get; }

        /// <summary>Seconds between firings; fractions are kept.</summary>
        public double Interval => _interval;

        public bool AutoDispose { get; }

        public bool UseUnscaledTime { get; }

        public void Dispose() => _callback = null;

        public bool IsDisposed() => _callback is null;

        internal void Tick(float delta)
        {
            if (_callback is null) return;
            _ticker += delta;
            // A small tolerance, so 30 frames of 1/60 s reach 0.5 s despite float rounding.
            if (_ticker + 1e-6 < _interval) return;
            _ticker = Math.Max(_ticker - _interval, 0d);
            var callback = _callback;
            if (AutoDispose) _callback = null;
            CallbackGuard.Run(callback);
        }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Timer: interval:{0:f}", _interval);
    }
}
