using System.Globalization;
using Engine;
using Platform.Device;
using Quorvix.Analytics.Internal;

namespace Quorvix.Analytics;

/// <summary>
/// The analytics service. At load it creates the adapters that its configuration lists for the build's store,
/// as children of its own object, and from then on turns every report into one event per adapter. It sends and
/// stores nothing itself: each adapter filters, queues and paces its events (<see cref="AnalyticsServicePlatform"/>).
/// Typed reports made before load reach no adapter; free events made before load wait and are delivered at load.
/// </summary>
[ServiceBind(typeof(IAnalyticsManager))]
public partial class AnalyticsService : ServiceWithConfig<AnalyticsServiceConfig>, IAnalyticsManager
{
    /// <summary>The system setting that the cloud test lab sets to "true" on its devices.</summary>
    public const string TestLabSetting = SystemSettings.TestLabKey;

    private readonly List<AnalyticsServicePlatform> _analyticsPlatforms = [];
    private readonly Dictionary<string, object> _generalEventParameters = new(StringComparer.Ordinal);
    private readonly List<(string Key, int Value, Dictionary<string, object>? Parameters)> _pendingCustomEvents = [];

    // The typed parameters of the report being delivered; copied into every adapter's own map.
    private readonly List<KeyValuePair<string, object>> _typed = new(8);

    private DateTime _lastTutorialStepTime;

    /// <summary>The adapters, in creation order; filled at load and never changed after it.</summary>
    public IReadOnlyList<AnalyticsServicePlatform> Platforms => _analyticsPlatforms;

    protected override void OnCreate() => _lastTutorialStepTime = Time.UtcNow;

    public override void Load()
    {
        Log.Info("AnalyticsService: Load", this);
        LoadServiceConfig();
        if (!IsTestEnvironment()) CreatePlatforms();
        ServiceLoadingComplete();
        FlushPendingCustomEvents();
    }

    /// <summary>True on a device of the cloud test lab, where nothing is reported.</summary>
    protected virtual bool IsTestEnvironment() => SystemSettings.Current.IsTestLab;

    private void CreatePlatforms()
    {
        var stores = Config?.Stores;
        if (stores is null || stores.Length == 0) return;
        var current = StoreConstants.GetCurrentStore();
        foreach (var entry in stores)
        {
            if (entry is null || entry.Store != current) continue;
            var templates = entry.AnalyticsPlatformConfigPrefabs;
            if (templates is null || templates.Count == 0)
            {
                // One empty entry must not drop the adapters of the entries after it.
                Log.Error("AnalyticsService::Load - Store " + entry.Store + " added but hasn't any config", this);
                continue;
            }
            for (var i = 0; i < templates.Count; i++)
            {
                if (templates[i] is not { } template)
                {
                    Log.Error("AnalyticsService::Load - Store " + entry.Store + " has an empty config at index " + i.ToString(CultureInfo.InvariantCulture), this);
                    break;
                }
                CreatePlatform(template);
            }
        }
    }

    private void CreatePlatform(ObjectTemplate template)
    {
        var created = template.Instantiate(Transform, true);
        var platform = created.GetComponent<AnalyticsServicePlatform>();
        if (platform is null || platform.IsInited)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "AnalyticsService::Load - can't get component with analytics platform for {0}", created), this);
            return;
        }
        _analyticsPlatforms.Add(platform);
        LogDebug(string.Format(CultureInfo.InvariantCulture, "{0} added to list of analytics platforms", platform), true);
        try
        {
            platform.TryToInit();
        }
        catch (Exception e)
        {
            Log.Exception(e, platform);
        }
    }

    /// <summary>True in a development or debug run.</summary>
    public virtual bool IsTesterUser() => Application.IsDevRun || Application.IsDebugBuild;

    public void LogDebug(string newMessage, bool force = false)
    {
        if (force || IsTesterUser()) Log.Info("AnalyticsService: " + newMessage, this);
    }

    /// <summary>Adds a parameter to every later event, or replaces the value of one added before.</summary>
    public void SetGeneralParameterToAllEvents(string parameterKey, object parameterValue)
    {
        ArgumentNullException.ThrowIfNull(parameterKey);
        _generalEventParameters[parameterKey] = parameterValue;
    }

    public void CustomEvent(string eventKey, int value, Dictionary<string, object>? parameters = null)
    {
        if (!IsLoaded)
        {
            // One list for all early calls, delivered at load in call order.
            if (IsTesterUser()) LogDebug("CustomEventAsync wait service loaded " + eventKey + " " + value.ToString(CultureInfo.InvariantCulture));
            _pendingCustomEvents.Add((eventKey, value, parameters));
            return;
        }
        if (IsTesterUser()) LogDebug("CustomEvent " + eventKey + " " + value.ToString(CultureInfo.InvariantCulture));
        if (_analyticsPlatforms.Count == 0) return;
        var amount = value.ToString(CultureInfo.InvariantCulture);
        var amountKey = AnalyticsNames.Of(AnalyticsProperties.pr_amount);
        foreach (var platform in _analyticsPlatforms)
        {
            var map = new OrderedDictionary<string, object>(1 + _generalEventParameters.Count + (parameters?.Count ?? 0), StringComparer.Ordinal)
            {
                { amountKey, amount },
            };
            Merge(map, _generalEventParameters);
            Merge(map, parameters);
            platform.RegisterEvent(eventKey, map);
        }
    }

    private void FlushPendingCustomEvents()
    {
        if (_pendingCustomEvents.Count == 0) return;
        var pending = _pendingCustomEvents.ToArray();
        _pendingCustomEvents.Clear();
        foreach (var (key, value, parameters) in pending) CustomEvent(key, value, parameters);
    }

    /// <summary>Adds the pairs whose keys are not in the map yet: what is already there always wins.</summary>
    private static void Merge(OrderedDictionary<string, object> map, Dictionary<string, object>? source)
    {
        if (source is null) return;
        foreach (var pair in source)
            if (pair.Key is not null) map.TryAdd(pair.Key, pair.Value);
    }

    private void Typed(AnalyticsProperties key, object? value) => _typed.Add(new(AnalyticsNames.Of(key), value ?? ""));

    /// <summary>
    /// Delivers the typed parameters gathered with <see cref="Typed"/> under <paramref name="eventKey"/> to every
    /// adapter (only those that accept testers when <paramref name="testerFilter"/> is set and this is a tester).
    /// </summary>
    private void Deliver(string logName, AnalyticsEvents eventKey, Dictionary<string, object>? custom, bool testerFilter = false)
    {
        try
        {
            LogDebug(logName);
            if (!IsLoaded)
                Log.Warning("AnalyticsService not loaded yet. Use IAnalyticsManager.IsLoaded for check service loading status before tracking events.", this);
            var key = AnalyticsNames.Of(eventKey);
            var tester = testerFilter && IsTesterUser();
            foreach (var platform in _analyticsPlatforms)
            {
                if (tester && !AcceptsTester(platform)) continue;
                var map = new OrderedDictionary<string, object>(_typed.Count + _generalEventParameters.Count + (custom?.Count ?? 0), StringComparer.Ordinal);
                foreach (var pair in _typed) map.TryAdd(pair.Key, pair.Value);
                Merge(map, _generalEventParameters);
                Merge(map, custom);
                platform.RegisterEvent(key, map);
            }
        }
        finally
        {
            _typed.Clear();
        }
    }

    private static bool AcceptsTester(AnalyticsServicePlatform platform)
    {
        try
        {
            return platform.CanTesterBeTracked();
        }
        catch (Exception e)
        {
            Log.Exception(e, platform);
            return false;
        }
    }

    private void CheckPlacement(string operation, string? placement)
    {
        if (string.IsNullOrEmpty(placement) && IsTesterUser())
            Log.Error("AnalyticsService: " + operation + " placement parameter must be not blank!", this);
    }
}
