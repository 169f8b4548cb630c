using Engine;

namespace Quorvix.Services;

/// <summary>Level n is the scene at build index n (index 0 is the start-up scene). One load at a time; others are dropped.</summary>
public class SceneLevelsLoader : Component, ILevelsLoader
{
    public bool _isStartLoad;

    public int TotalLevels => SceneManager.SceneCountInBuild - 1;

    public bool IsLoading => _isStartLoad;

    public void LoadLevel(int level, Action callback) => _ = SceneLevelLoads.Run(this, level, callback, () => _isStartLoad, busy => _isStartLoad = busy);
}

/// <summary>The one scene-load routine of the scene loaders: the index checked first, the busy flag always cleared.</summary>
internal static class SceneLevelLoads
{
    public static async Task Run(Component owner, int level, Action? callback, Func<bool> isBusy, Action<bool> setBusy)
    {
        if (isBusy()) return;
        if (level < 1 || level >= SceneManager.SceneCountInBuild)
        {
            Log.Error("LevelsManager: level " + level + " is not a scene of the build (1.." + (SceneManager.SceneCountInBuild - 1) + ")", owner);
            return;
        }
        setBusy(true);
        try
        {
            var operation = SceneManager.LoadSceneAsync(level);
            await EngineTask.Until(() => operation.IsDone);
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, owner);
        }
        finally
        {
            setBusy(false);
        }
    }
}
