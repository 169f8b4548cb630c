using System.Collections;
using Engine;

namespace Quorvix.Utils;

/// <summary>
/// A place to run for code that is not a component: delayed calls on real time, interval timers, per-frame
/// listeners and routines, all driven by one persistent <see cref="MonoInstance"/>. It exists only after
/// <see cref="Initialize"/>; until then every call warns "MonoHelper not Initialized!" and does nothing.
/// </summary>
public static class MonoHelper
{
    private const string NotInitialized = "MonoHelper not Initialized!";
    private static MonoInstance? _instance;
    private static bool _isInitialized;

    /// <summary>Takes the <see cref="MonoInstance"/> of the loaded scenes, or creates "MonoGameHelper" with one.</summary>
    public static void Initialize()
    {
        if (_isInitialized && _instance.IsAlive()) return;
        // A driver that went with its world (or was destroyed) is replaced, so later users keep working.
        _instance = World.Current.FindFirst<MonoInstance>();
        if (_instance is null)
        {
            var holder = SceneObject.Create("MonoGameHelper", null, static o => o.AddComponent<MonoInstance>());
            _instance = holder.GetComponent<MonoInstance>();
        }
        _isInitialized = true;
        Log.Info("MonoHelper Initialized!");
    }

    /// <summary>Whether the driver is ready; warns when it is not.</summary>
    public static bool IsInitialized()
    {
        if (_isInitialized && _instance.IsAlive()) return true;
        Log.Warning(NotInitialized);
        return false;
    }

    /// <summary>The driver's component, for pause listeners; null (with the warning) before <see cref="Initialize"/>.</summary>
    public static MonoInstance? Instance => IsInitialized() ? _instance : null;

    /// <summary>Calls <paramref name="callback"/> once <paramref name="delay"/> seconds of real time have passed (at the earliest next frame).</summary>
    public static void DelayCallback(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsInitialized()) return;
        _instance!.AddDelayCall(delay, callback);
    }

    /// <summary>Adds a per-frame listener; a listener added twice is called twice.</summary>
    public static void AddOnUpdate(IUpdate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!IsInitialized()) return;
        _instance!.AddUpdateListener(listener);
    }

    /// <summary>Removes one entry of the listener.</summary>
    public static void RemoveFromUpdate(IUpdate listener)
    {
        if (!IsInitialized()) return;
        _instance!.RemoveUpdateListener(listener);
    }

    /// <summary>A timer that fires once after <paramref name="interval"/> seconds and then disposes itself.</summary>
    public static MonoInstance.Timer? AddTimerOnce(float interval, Action callback, bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsInitialized()) return null;
        return _instance!.AddTimer(new MonoInstance.Timer("", interval, callback, autoDispose: true, unscaledTime));
    }

    /// <summary>
    /// A repeating timer every <paramref name="interval"/> seconds (game time unless <paramref name="unscaledTime"/>).
    /// A live timer with the same non-empty <paramref name="id"/> is stopped first.
    /// </summary>
    public static MonoInstance.Timer? AddTimer(float interval, Action callback, string id = "", bool unscaledTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!IsInitialized()) return null;
        id ??= "";
        if (id.Length > 0) _instance!.StopTimer(id);
        return _instance!.AddTimer(new MonoInstance.Timer(id, interval, callback, autoDispose: false, unscaledTime));
    }

    public static void StopTimer(string id)
    {
        if (!IsInitialized() || string.IsNullOrEmpty(id)) return;
        _instance!.StopTimer(id);
    }

    public static Routine? StartRoutine(IEnumerator routine)
    {
        if (!IsInitialized()) return null;
        return _instance!.StartRoutine(routine);
    }

    /// <summary>Starts a routine that <see cref="StopRoutine(string)"/> can stop by <paramref name="name"/>.</summary>
    public static Routine? StartRoutine(string name, IEnumerator routine)
    {
        if (!IsInitialized()) return null;
        return _instance!.StartRoutine(name, routine);
    }

    public static void StopRoutine(Routine? routine)
    {
        if (!IsInitialized()) return;
        _instance!.StopRoutine(routine);
    }

    public static void StopRoutine(string name)
    {
        if (!IsInitialized()) return;
        _instance!.StopRoutine(name);
    }

    public static void StopAllRoutines()
    {
        if (!IsInitialized()) return;
        _instance!.StopAllRoutines();
    }

    /// <summary>Runs the routine on the driver; <paramref name="callback"/> gets null at its end or the error that ended it.</summary>
    public static Routine? StartSafeRoutine(IEnumerator routine, Action<Exception?> callback)
    {
        if (!IsInitialized()) return null;
        return _instance!.StartRoutine(RunThrowingIterator(routine, callback));
    }

    /// <summary>As <see cref="StartSafeRoutine"/>, but owned by <paramref name="owner"/>, so it stops with that component.</summary>
    public static Routine? StartSafeRoutineEx(Component owner, IEnumerator routine, Action<Exception?> onError)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!IsInitialized()) return null;
        return owner.StartRoutine(RunThrowingIterator(routine, onError));
    }

    /// <summary>
    /// Steps <paramref name="routine"/> and yields what it yields. <paramref name="done"/> is called once: with null
    /// when the routine ends, or with the error of the step that failed (nested routines included).
    /// </summary>
    public static IEnumerator RunThrowingIterator(IEnumerator routine, Action<Exception?> done)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ArgumentNullException.ThrowIfNull(done);
        return Run(routine, done);

        static IEnumerator Run(IEnumerator routine, Action<Exception?> done)
        {
            while (true)
            {
                object? current;
                try
                {
                    if (!routine.MoveNext()) break;
                    current = routine.Current;
                }
                catch (Exception e)
                {
                    done(e);
                    yield break;
                }
                if (current is IEnumerator nested)
                {
                    Exception? nestedError = null;
                    var nestedFailed = false;
                    yield return Run(nested, e => { nestedError = e; nestedFailed = e is not null; });
                    if (nestedFailed)
                    {
                        done(nestedError);
                        yield break;
                    }
                    continue;
                }
                yield return current;
            }
            done(null);
        }
    }
}
