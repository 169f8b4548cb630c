/*
 * Turns level requests into scene loads. Load registers the saved progress when this instance may
 * own it, then creates the configuration and settles how many levels are playable; a count of 0 or
 * below makes CanLoad refuse each request. LoadLevel and NextLevel move the saved level through
 * SetLevel before StartLoading, while RestartLevel loads the saved level as it stands.
 * LoadingRoutine then works across frames and shares _loading, _operation and _loadNumber with
 * EndLoading, which tidies up after it.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;
using Quorvix.Analytics;
using Quorvix.Saves;

namespace Quorvix.Services;

/// <summary>
/// Keeps the current level with a repeat rule for players past the last level, hands out level models from the
/// configuration, loads each level's scene (optionally behind a preloader view), reports opened levels to
/// analytics and keeps its progress under "levelsData" in the save document. One level load runs at a time.
/// </summary>
[ServiceBind(typeof(ILevelsService))]
public class LevelsService : ServiceWithConfig, ISaveable, ILevelsService
{
    public event Action? OnLevelLoadStart;
    public event Action? OnLevelLoadComplete;

    /// <summary>Scene name, or scene name prefix, of the levels.</summary>
    public string _levelPrefix = "Main";

    /// <summary>Name of the levels-configuration class.</summary>
    public string _configClassType = typeof(LevelsListConfig).FullName!;

    public bool _sendAnalytics = true;
    /// <summary>
    /// When false, SetLevel changes the progress in memory only, and writing it is left to SaveAll
    /// or another save.
    /// </summary>
    public bool _autoSave = true;

    /// <summary>The level (from 1) at which play continues after the last one; 0 means 1.</summary>
    public int _repeatFromLevel;

    public BaseLevelScenePreloader? _preloaderView;
    public LevelsLoadMode _loadingMode = LevelsLoadMode.SceneLoadingMode;
    public LevelSaveData _levelSaveData = new();

    [InjectService] protected IAnalyticsManager? _analyticsManager;
    [InjectService] protected ISaveService? _saveManager;

    private int _totalLevels;
    private BaseLevelsConfig? _config;
    /// <summary>
    /// True from the start of LoadingRoutine until the scene completes or the load ends; CanLoad
    /// ignores requests meanwhile.
    /// </summary>
    private bool _loading;
    /// <summary>
    /// Kept outside the routine so that EndLoading can still release a held activation when the
    /// routine stops midway.
    /// </summary>
    private SceneLoadOperation? _operation;
    /// <summary>
    /// Number of the newest load; EndLoading compares it with its own to recognise a load that has
    /// been superseded.
    /// </summary>
    private int _loadNumber;

    public string SaveId => LevelSaveData.LevelsKey;

    public int CurrentLevelId => _levelSaveData.lastLevelId;

    public int CurrentLastLevel => _levelSaveData.lastLevelId + _levelSaveData.levelAdd;

    public int TotalLevels => _totalLevels;

    /// <summary>Whether a level's scene is loading now.</summary>
    public bool IsLevelLoading => _loading;

    /// <summary>
    /// Keyed by the name, so changing _configClassType resolves again. The fallback is cached too,
    /// which keeps an unknown name from being searched and logged on each read.
    /// </summary>
    private (string Name, Type Type)? _resolvedConfigType;

    /// <summary>The class named by <see cref="_configClassType"/>; an unknown name is an error and the list configuration.</summary>
    public override Type ConfigType
    {
        get
        {
            if (_resolvedConfigType is { } cached && cached.Name == _configClassType) return cached.Type;
            var type = ResolveConfigType(_configClassType);
            if (type is null)
            {
                Log.Error($"LevelsManager: levels configuration class '{_configClassType}' not found", this);
                type = typeof(LevelsListConfig);
            }
            _resolvedConfigType = (_configClassType, type);
            return type;
        }
    }

    public override void Load()
    {
        _preloaderView?.SceneObject.SetActive(false);
        base.Load();
        var owner = LevelsDataOwner.TryClaim(this);
        if (owner && _saveManager is not null) _saveManager.RegisterAndLoad(LevelSaveData.LevelsDataKey, _levelSaveData);
        else if (owner) Log.Error("LevelsManager: ISaveService is not registered, levels progress is not saved", this);
        // The type is found by name and may be some other class, hence the cast; without a levels
        // configuration the count stays 0 and nothing loads.
        _config = _serviceConfig as BaseLevelsConfig;
        if (_config is null)
        {
            Log.Error($"LevelsManager: configuration {ConfigType.FullName} is not a BaseLevelsConfig", this);
            _totalLevels = 0;
            return;
        }
        // Must precede reading TotalLevels, which is valid only after Initialize.
        _config.Initialize();
        _totalLevels = _config.TotalLevels;
        if (_loadingMode != LevelsLoadMode.SceneLoadingMode) return;
        // One build scene is not counted as a level. With 11 scenes in the build and 12 configured
        // levels, the count is cut to 10, so progression wraps before reaching a level without a
        // scene.
        var scenes = SceneManager.SceneCountInBuild - 1;
        if (scenes < _totalLevels)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "TotalScenes is not equal to Levels count in LevelsConfig, scenes:{0} , levels:{1}", scenes, _totalLevels), this);
            _totalLevels = scenes;
        }
    }

    public Dictionary<string, object> Save() => new()
    {
        [LevelSaveData.LevelsDataKey] = SaveValueEncoding.Encode(JsonRecord.ToJson(_levelSaveData)),
    };

    /// <summary>
    /// Null without a configuration or when it has no such level; a model of another type than T
    /// throws InvalidCastException.
    /// </summary>
    public T? GetLevelData<T>(int level) where T : BaseLevelModel => (T?)_config?.GetLevelData(level);

    public T? GetSavedLevelData<T>() where T : BaseLevelModel => (T?)_levelSaveData.levelModel;

    public void SaveAll(bool force) => _saveManager?.Save(force);

    public void RestartLevel()
    {
        if (!CanLoad()) return;
        Log.Info("LevelsManager: restart level:" + _levelSaveData.lastLevelId.ToString(CultureInfo.InvariantCulture), this);
        StartLoading(_levelSaveData.lastLevelId);
    }

    public void LoadLevel(int level)
    {
        if (!CanLoad()) return;
        SetLevel(level);
        if (_sendAnalytics)
        {
            var model = _levelSaveData.levelModel;
            // Sends the model's own number when there is a model, and the shown number otherwise.
            _analyticsManager?.LevelOpened(model?.Level ?? CurrentLastLevel, model?.LevelType ?? BaseLevelModel.DefaultLevelType);
        }
        StartLoading(_levelSaveData.lastLevelId);
        Log.Info("LevelsManager: load level:" + _levelSaveData.lastLevelId.ToString(CultureInfo.InvariantCulture), this);
    }

    public void NextLevel()
    {
        if (!CanLoad()) return;
        // Going past the last level is allowed here, because SetLevel wraps the number back into
        // range.
        SetLevel(_levelSaveData.lastLevelId + 1);
        if (_sendAnalytics)
            _analyticsManager?.LevelOpened(CurrentLastLevel, _config?.GetLevelData(_levelSaveData.lastLevelId)?.LevelType ?? BaseLevelModel.DefaultLevelType);
        StartLoading(_levelSaveData.lastLevelId);
        Log.Info("LevelsManager: load next level:" + _levelSaveData.lastLevelId.ToString(CultureInfo.InvariantCulture), this);
    }

    /// <summary>The scene of a level: the prefix itself when reloading, else the prefix and the level number.</summary>
    public string SceneName(int level) => _loadingMode switch
    {
        LevelsLoadMode.SceneReloadMode => _levelPrefix,
        LevelsLoadMode.SceneLoadingMode => _levelPrefix + level.ToString(CultureInfo.InvariantCulture),
        _ => "",
    };

    private bool CanLoad()
    {
        if (_totalLevels <= 0)
        {
            Log.Error("LevelsManager: no levels configured, nothing to load", this);
            return false;
        }
        if (_loading)
        {
            Log.Warning("LevelsManager: a level is loading, request ignored", this);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Wrapping comes before the model lookup, which needs a number in range, and saving comes last
    /// so that it covers both. With 10 levels repeating from 3, level 11 becomes 3 and levelAdd
    /// grows by 8, so the shown number remains 11.
    /// </summary>
    private void SetLevel(int level)
    {
        var data = _levelSaveData;
        data.lastLevelId = level;
        LevelProgression.Wrap(ref data.lastLevelId, ref data.levelAdd, _totalLevels, _repeatFromLevel);
        data.levelModel = _config?.GetLevelData(data.lastLevelId);
        if (_autoSave) _saveManager?.Save(false);
    }

    /// <summary>
    /// Runs the load of <paramref name="level"/>. However it ends (done, a preloader that throws, the service's object
    /// leaving the scene), the next request is taken again, a held activation is let go and the preloader hidden.
    /// </summary>
    private void StartLoading(int level)
    {
        var load = ++_loadNumber;
        var routine = StartRoutine(LoadingRoutine(level));
        // A routine already over when StartRoutine returns is ended directly instead of through
        // the event.
        if (routine.IsRunning) routine.Finished += () => EndLoading(load);
        else EndLoading(load);
    }

    private void EndLoading(int load)
    {
        // A completion handler may already have started the next load; that one is not ours to end.
        if (load != _loadNumber) return;
        _loading = false;
        // An unfinished operation may still be held back for the preloader; without this release
        // its scene would stay inactive.
        if (_operation is { IsDone: false } operation) operation.AllowSceneActivation = true;
        _operation = null;
        if (_preloaderView.IsAlive()) _preloaderView!.SceneObject.SetActive(false);
    }

    private IEnumerator LoadingRoutine(int level)
    {
        _loading = true;
        var sceneName = SceneName(level);
        // Raised with _loading already set, so a handler that asks for another level is ignored.
        OnLevelLoadStart?.Invoke();
        yield return null;
        var preloader = _preloaderView;
        if (preloader is not null)
        {
            preloader.SceneObject.SetActive(true);
            yield return preloader.Show();
        }
        var operation = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        _operation = operation;
        if (operation.Failed)
        {
            Log.Error("LevelsManager: can't load the scene " + sceneName + " of level " + level.ToString(CultureInfo.InvariantCulture), this);
            if (preloader is not null) preloader.SceneObject.SetActive(false);
            _loading = false;
            yield break;
        }
        // Raised once, right after the level's scene has been activated.
        operation.Completed += _ =>
        {
            // Cleared before the event so that a handler can call NextLevel at once; that load
            // takes a new number, and the later EndLoading of this one then does nothing.
            _loading = false;
            OnLevelLoadComplete?.Invoke();
        };
        if (preloader is not null)
        {
            // Keeps the new scene from activating until the preloader has finished its disappear
            // animation.
            operation.AllowSceneActivation = false;
            var hidden = false;
            while (!operation.IsDone)
            {
                // Progress up to 0.9 is stretched to the full range: 0.45 shows as 0.5, and 0.9 or
                // more as 1.
                preloader.UpdateLoadProgress(Math.Min(1f, operation.Progress / 0.9f));
                if (!hidden && operation.Progress >= 0.9f)
                {
                    // Set before the wait so that Hide runs once, although the loop continues
                    // until activation is done.
                    hidden = true;
                    yield return preloader.Hide();
                    preloader.SceneObject.SetActive(false);
                    operation.AllowSceneActivation = true;
                }
                yield return null;
            }
        }
        else
        {
            while (!operation.IsDone) yield return null;
        }
        yield return null;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Finds a level configuration type of the project's own assemblies by name; the native build keeps them whole.")]
    private static Type? ResolveConfigType(string name)
    {
        // An empty name would make Assembly.GetType throw, so it counts as not found.
        if (string.IsNullOrWhiteSpace(name)) return null;
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        // An exact full name wins in any assembly before short names are tried; its base class is
        // not checked here but by the cast in Load.
        foreach (var assembly in assemblies)
        {
            var type = assembly.GetType(name, throwOnError: false);
            if (type is not null) return type;
        }
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (System.Reflection.ReflectionTypeLoadException e)
            {
                // Types that failed to load appear as null in the exception's array; the rest are
                // still searched.
                types = e.Types.Where(static t => t is not null).ToArray()!;
            }
            // Short names can repeat across namespaces, so only classes derived from
            // BaseLevelsConfig match, and the first one found is taken. "LevelsListConfig" without
            // its namespace is resolved here.
            foreach (var type in types)
                if (type.Name == name && typeof(BaseLevelsConfig).IsAssignableFrom(type)) return type;
        }
        return null;
    }
}
