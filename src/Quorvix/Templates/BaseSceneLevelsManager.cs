using Engine;
using Quorvix;
using Quorvix.Saves;
using Quorvix.Services;

namespace Game.Managers.Levels;

/// <summary>
/// The base of a scene's own levels manager: registered under its concrete class while it lives, with the progress
/// record under "levelsData" in the save document when a save service is there (and no other levels owner is).
/// </summary>
public abstract class BaseSceneLevelsManager : Component, ISaveable
{
    public LevelSaveInfo _saveInfo = new();
    public int _repeatFromLevel = 1;

    [InjectService] protected ISaveService? _saveManager;

    protected override void OnCreate()
    {
        ServiceLocator.Bind(GetType(), this);
        ServiceLocator.ResolveServicesInComponent(this);
        Load();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ServiceLocator.Get(GetType(), withoutWarnings: true), this)) ServiceLocator.Unbind(GetType());
        LevelsDataOwner.Release(this);
    }

    public int TotalLevels => _saveInfo._totalLevels;

    public int CurrentLevelId => _saveInfo.lastLevelId;

    public int CurrentLastLevel => _saveInfo.lastLevelId + _saveInfo.levelAdd;

    public virtual string SaveId => LevelSaveInfo.LevelsKey;

    public virtual Dictionary<string, object> Save() => new()
    {
        [LevelSaveInfo.LevelsDataKey] = SaveValueEncoding.Encode(JsonRecord.ToJson(_saveInfo)),
    };

    public virtual void Load()
    {
        _saveInfo._repeatFromLevel = _repeatFromLevel;
        if (_saveManager is not null && LevelsDataOwner.TryClaim(this)) _saveManager.RegisterAndLoad(LevelSaveInfo.LevelsDataKey, _saveInfo);
    }

    public abstract void LoadLevel(int level);

    public abstract void NextLevel();

    public abstract void RestartLevel();

    public abstract void SetupNextLevel();
}
