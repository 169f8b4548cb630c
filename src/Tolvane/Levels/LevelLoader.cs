using Engine;
using Tolvane;

namespace Core;

/// <summary>Loads the scene of a level asset: the gameplay scene for the game's own levels.</summary>
public sealed class LevelLoader
{
    /// <summary>Loads the level's scene, replacing the loaded ones; true once the load is done.</summary>
    public static async Task<bool> LoadScene(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        var name = levelData.GetType() == typeof(TolvaneLevelData) ? LevelManager.GameplaySceneName : "";
        var operation = SceneManager.LoadSceneAsync(name);
        while (!operation.IsDone) await EngineTask.NextFrame();
        return true;
    }
}
