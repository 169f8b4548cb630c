using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Engine;
using Quorvix.Analytics;

namespace Quorvix.Loading;

/// <summary>
/// The root of the start-up scene. Its direct children are the application's service objects, stored
/// inactive. When the loader is created it registers, injects and activates all of them (every service is
/// bound before any is injected, and injected before any loads), then loads their services in child order,
/// chunk by chunk: a child carrying <see cref="LoaderWait"/> closes a chunk, and the services of a closed
/// chunk are polled once per frame, at the end of the frame, until each is loaded or the marker's limit of
/// real time runs out. In the start-up scene it then loads build index 1. The loader's object and its
/// children live for the whole process.
/// </summary>
public sealed class Loader : Component
{
    private static bool _loaderInstantiated;

    private readonly Stopwatch _stopwatch = new();
    private readonly List<SceneObject> _loadedObjects = [];
    private IAnalyticsManager? _analyticsManager;
    private bool _loadingStartTracked;
    private bool _firstSceneLoad;

    /// <summary>Raised after every chunk: (chunks loaded so far, number of wait markers).</summary>
    public event Action<int, int>? ChunkLoadedEvent;

    /// <summary>Raised once, after the last chunk has loaded and start-up has finished.</summary>
    public event Action? LoadingCompletedEvent;

    /// <summary>True once every chunk has loaded.</summary>
    public bool IsLoadingCompleted { get; private set; }

    /// <summary>Load scene 1 when start-up has finished (default true).</summary>
    public bool _nextSceneAutoLoad = true;

    /// <summary>Seconds since the loader was created, from a monotonic stopwatch.</summary>
    public float GetCurrentLoadingTime() => (float)(_stopwatch.ElapsedMilliseconds / 1000.0);

    /// <summary>Forgets that a loader ran in this process; for tests that start the loader again.</summary>
    internal static void ResetProcessState() => _loaderInstantiated = false;

    protected override void OnCreate()
    {
        // A second start-up scene must leave the running loader bound and working: the duplicate binds
        // nothing and switches itself off.
        if (_loaderInstantiated)
        {
            Log.Warning("Loader: another loader is already running, " + Name + " is deactivated", this);
            SceneObject.SetActive(false);
            return;
        }
        ServiceLocator.Bind(this);
        Log.Info("Loader: registered itself in ServiceLocator");
        _loaderInstantiated = true;
        // The scene the loader is built in decides whether this is the application's start-up; it is read
        // before the object moves to the keep-alive scene.
        _firstSceneLoad = SceneObject.Scene?.BuildIndex == 0;
        if (SceneObject.Transform.Parent is null) KeepAlive(SceneObject);
        // The shared per-frame driver starts once, with the application's services, so that nothing that
        // runs on it depends on who happens to call it first.
        Utils.MonoHelper.Initialize();
        _stopwatch.Start();

        Log.Info("Loader: Find all loaded objects");
        foreach (var child in SceneObject.Transform.Children) _loadedObjects.Add(child.SceneObject);

        Log.Info("Loader: Mark all services as loaded by loader");
        foreach (var child in _loadedObjects)
            foreach (var service in child.GetComponents<Service>()) service.MarkAsLoadedByLoader();

        Log.Info("Loader: Bind all services");
        foreach (var child in _loadedObjects)
        {
            if (Application.IsDevRun) Log.Info("Loader: Bind all from object " + child.Name);
            ServiceLocator.BindServicesFromObject(child);
        }

        Log.Info("Loader: Resolve all services");
        foreach (var child in _loadedObjects)
        {
            if (Application.IsDevRun) Log.Info("Loader: Resolve all in object " + child.Name);
            ServiceLocator.ResolveServicesInObject(child, withoutWarnings: false);
        }

        Log.Info("Loader: Activate all objects");
        foreach (var child in _loadedObjects) child.SetActive(true);

        StartRoutine(LoadServices());
    }

    private IEnumerator LoadServices()
    {
        Log.Info("Loader: LoadServices");
        var loadStartCount = 0;
        var alreadyLoadedCount = 0;
        var loadedChunksCount = 0;
        var chunksCount = _loadedObjects.Count(o => o.IsAlive() && o.GetComponent<LoaderWait>() is not null);
        var servicesStartLoadingList = new List<Service>();

        while (alreadyLoadedCount < _loadedObjects.Count)
        {
            servicesStartLoadingList.Clear();
            var waitTimeLimit = 0f;
            var waitTimeLimitSetuped = false;

            for (var i = loadStartCount; i < _loadedObjects.Count; i++)
            {
                loadStartCount++;
                var child = _loadedObjects[i];
                if (!child.IsAlive()) continue;
                var marker = child.GetComponent<LoaderWait>();
                if (marker is not null)
                {
                    waitTimeLimit = marker.GetTimelimit();
                    waitTimeLimitSetuped = true;
                    break;
                }
                foreach (var service in child.GetComponents<Service>())
                {
                    Log.Info("Loader object " + child.Name + " load started");
                    if (StartLoad(child, service)) servicesStartLoadingList.Add(service);
                }
            }

            // Only a chunk closed by a marker is waited for; a last chunk without one loads on its own.
            while (servicesStartLoadingList.Count > 0 && waitTimeLimitSetuped)
            {
                for (var i = servicesStartLoadingList.Count - 1; i >= 0; i--)
                {
                    var service = servicesStartLoadingList[i];
                    if (service.IsAlive() && !service.IsLoaded) continue;
                    servicesStartLoadingList.RemoveAt(i);
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "Loader object {0} load completed {1}", service.Name, GetCurrentLoadingTime()));
                }
                if (waitTimeLimit > 0f)
                {
                    waitTimeLimit -= Time.UnscaledDeltaTime;
                    if (waitTimeLimit <= 0f)
                    {
                        waitTimeLimitSetuped = false;
                        Log.Warning("Loader wait limit, go to next chunk without wait loading completed!");
                    }
                }
                yield return Wait.EndOfFrame;
            }

            alreadyLoadedCount = loadStartCount;
            loadedChunksCount++;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Loader next chunk loaded {0}", GetCurrentLoadingTime()));
            RaiseChunkLoaded(loadedChunksCount, chunksCount);

            if (_firstSceneLoad)
            {
                _analyticsManager = ServiceLocator.Get<IAnalyticsManager>(withoutWarnings: true);
                if (_analyticsManager is not null && !_loadingStartTracked)
                {
                    _analyticsManager.CustomEvent(nameof(AnalyticsEvents.qx_loading_start), 0, null);
                    _loadingStartTracked = true;
                }
            }
            yield return Wait.EndOfFrame;
        }

        if (_firstSceneLoad)
        {
            if (_nextSceneAutoLoad)
            {
                Log.Info("Loader load next scene");
                SceneManager.LoadSceneAsync(1, LoadSceneMode.Single);
            }
            Log.Info("Loader track analytics about loading");
            _stopwatch.Stop();
            var seconds = (int)Math.Round(GetCurrentLoadingTime(), MidpointRounding.ToEven);
            _analyticsManager?.CustomEvent(nameof(AnalyticsEvents.qx_loading_end), seconds, null);
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Loader loading completed in {0} sec", GetCurrentLoadingTime()));
        IsLoadingCompleted = true;
        try { LoadingCompletedEvent?.Invoke(); }
        catch (Exception e) { Log.Exception(e, this); }
        yield return Wait.EndOfFrame;
    }

    /// <summary>
    /// Starts one service. A service that throws is logged with its object's name and counts as finished, so
    /// one faulty service cannot stop the chunks after it or the boot scene.
    /// </summary>
    private static bool StartLoad(SceneObject child, Service service)
    {
        try
        {
            service.Load();
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Loader object " + child.Name + " load failed: " + e.GetType().FullName + ": " + e.Message, child);
            return false;
        }
    }

    private void RaiseChunkLoaded(int loaded, int markers)
    {
        var handlers = ChunkLoadedEvent;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<int, int>)handler)(loaded, markers); }
            catch (Exception e) { Log.Exception(e, this); }
        }
    }
}
