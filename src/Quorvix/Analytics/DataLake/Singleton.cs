using Engine;

namespace QuorvixDL;

/// <summary>
/// Process-wide holder of one component of type <typeparamref name="T"/>: found in the loaded scenes or made on
/// first use, on an object named after the type that survives scene loads. Once that object is destroyed (at the
/// end of the process) <see cref="Instance"/> answers null. A new world (a test's fresh host) starts over.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static T? _instance;
    private static readonly Lock _lock = new();
    private static bool applicationIsQuitting;

    // The world the quitting flag belongs to: a later world may create the holder again.
    private static World? _quitWorld;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "The holder is reached through its type, as QDL.Instance.")]
    public static T? Instance
    {
        get
        {
            if (IsQuitting())
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (Held() is { } held) return held;
                _instance = FindExisting();
                if (_instance is not null) return _instance;
                var holder = new SceneObject(typeof(T).FullName ?? typeof(T).Name);
                // Kept alive first, so the component's creation already runs in the scene that outlives loads.
                KeepAlive(holder);
                _instance = holder.AddComponent<T>();
                return _instance;
            }
        }
    }

    /// <summary>The holder when one exists, without creating it.</summary>
    internal static T? Existing
    {
        get
        {
            if (IsQuitting()) return null;
            lock (_lock) return Held() ?? FindExisting();
        }
    }

    private static T? Held() => _instance is { } held && held.IsAlive() ? held : null;

    private static bool IsQuitting()
    {
        if (!applicationIsQuitting) return false;
        if (ReferenceEquals(_quitWorld, World.TryCurrent)) return true;
        applicationIsQuitting = false;
        _quitWorld = null;
        return false;
    }

    private static T? FindExisting()
    {
        if (World.TryCurrent is not { } world) return null;
        // A component whose creation step is running is found too: its creation may ask for the instance.
        var found = new List<T>();
        world.FindAll(found, includeInactive: true);
        if (found.Count > 1)
            Log.Warning("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
        return found.Count > 0 ? found[0] : null;
    }

    protected override void OnDestroy()
    {
        applicationIsQuitting = true;
        _quitWorld = World.TryCurrent;
    }
}
