/*
 * Keeps the player's place in a list of levels and turns restart, load and next requests into
 * loads by the ILevelsLoader on the same object. Load claims the shared record and restores it
 * before it looks for the loader. Each request then passes Ready, refreshes the level total, moves
 * the record and ends in LoadInternal, which raises the start event and hands over the level. The
 * record's change event triggers the save, so the request methods never save themselves.
 */
using System.Globalization;
using Engine;
using Quorvix.Analytics;
using Quorvix.Saves;

namespace Quorvix.Services;

/// <summary>
/// The older level progression: keeps the record under "levelsData" and has the <see cref="ILevelsLoader"/> on its
/// own object load each level. Without a loader it reports an error and level calls do nothing; a request while
/// the loader is busy is refused before the record changes.
/// </summary>
[ServiceBind(typeof(ILevelsManager))]
public class LevelsManager : Service, ISaveable, ILevelsManager
{
    public event Action? OnLevelStartLoad;
    public event Action? OnLevelCompleteLoad;

    [InjectService] protected IAnalyticsManager? _analyticsManager;
    [InjectService] protected ISaveService? _saveManager;

    /// <summary>
    /// Copied into the record at Load, as the record does not store it; a change made after Load
    /// has no effect on wrapping.
    /// </summary>
    public int _repeatFromLevel = 1;
    public LevelSaveInfo _saveData = new();

    /// <summary>
    /// Stays null when the claim fails or the object has no loader, and Ready then refuses every
    /// request.
    /// </summary>
    protected ILevelsLoader? _levelsLoader;

    /// <summary>
    /// A hard cast: T must be a type that the loader implements, and null means only that there is
    /// no loader.
    /// </summary>
    public virtual T? GetLevelLoaderImplementation<T>() where T : class => _levelsLoader is null ? null : (T)_levelsLoader;

    public virtual void SaveAll(bool force) => _saveManager?.Save(force);

    public override void Load()
    {
        base.Load();
        if (!LevelsDataOwner.TryClaim(this)) return;
        _saveManager?.RegisterAndLoad(LevelSaveInfo.LevelsDataKey, _saveData);
        _levelsLoader = GetComponent<ILevelsLoader>();
        if (_levelsLoader is null)
        {
            Log.Error("LevelsManager: no ILevelsLoader on " + Name + ", levels cannot be loaded", this);
            return;
        }
        _saveData.SetRepeatFromLevel(_repeatFromLevel);
        _saveData.SetTotalLevels(_levelsLoader.TotalLevels);
        // Hooked up after the restore, so only later level changes ask for a save, an unforced
        // one.
        _saveData.OnLevelChanged += () => _saveManager?.Save(false);
    }

    protected override void OnDestroy() => LevelsDataOwner.Release(this);

    public virtual void RestartLevel()
    {
        if (!Ready("restart")) return;
        // SetLevel compares against this total, so it has to be current before the record moves.
        _saveData.SetTotalLevels(_levelsLoader!.TotalLevels);
        _saveData.SetLevel(_saveData.lastLevelId);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "LevelsManager: restart level:{0}", _saveData.lastLevelId), this);
        LoadInternal();
    }

    public virtual void LoadLevel(int level)
    {
        if (!Ready("load level " + level)) return;
        _saveData.SetTotalLevels(_levelsLoader!.TotalLevels);
        _saveData.SetLevel(level);
        Opened("LevelsManager: load level:{0}");
    }

    public virtual void NextLevel()
    {
        if (!Ready("next level")) return;
        _saveData.SetTotalLevels(_levelsLoader!.TotalLevels);
        // With 10 levels and repeat level 3, next after 10 asks for 11: lastLevelId becomes 3 and
        // levelAdd 10 + 0 - 3 + 1 = 8, so the running number is still 11.
        _saveData.SetNextLevel();
        Opened("LevelsManager: load next level:{0}");
    }

    public int CurrentLevel => _saveData.lastLevelId;

    public string CurrentLevelNumber => _saveData.GetLastLevelNumber();

    public int TotalLevels => _saveData.TotalLevels;

    /// <summary>
    /// Counts on across passes, unlike CurrentLevel, which drops back to the repeat level on a
    /// wrap.
    /// </summary>
    public int CurrentLastLevel => _saveData.lastLevelId + _saveData.levelAdd;

    public virtual string SaveId => LevelSaveInfo.LevelsKey;

    public virtual Dictionary<string, object> Save() => new()
    {
        [LevelSaveInfo.LevelsDataKey] = SaveValueEncoding.Encode(JsonRecord.ToJson(_saveData)),
    };

    private bool Ready(string request)
    {
        if (_levelsLoader is null)
        {
            Log.Error("LevelsManager: no ILevelsLoader, " + request + " does nothing", this);
            return false;
        }
        if (!_levelsLoader.IsLoading) return true;
        Log.Warning("LevelsManager: a level is loading, " + request + " is refused", this);
        return false;
    }

    private void Opened(string line)
    {
        // Analytics gets the running number across passes, while the log line and the loader get
        // the level within the list.
        _analyticsManager?.LevelOpened(_saveData.lastLevelId + _saveData.levelAdd, "default");
        Log.Info(string.Format(CultureInfo.InvariantCulture, line, _saveData.lastLevelId), this);
        LoadInternal();
    }

    private void LoadInternal()
    {
        OnLevelStartLoad?.Invoke();
        // The complete event depends on the loader running the callback; SceneLevelsLoader, for
        // one, does not run it for an index outside the build.
        _levelsLoader!.LoadLevel(_saveData.lastLevelId, () => OnLevelCompleteLoad?.Invoke());
    }
}
