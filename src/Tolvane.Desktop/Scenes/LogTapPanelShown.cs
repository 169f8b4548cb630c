using System.Globalization;
using Core;
using Engine;

namespace Tolvane.Desktop.Scenes;

/// <summary>
/// Sits on the tap panel and logs, once per boot scene, how long after the process started the player first saw
/// it over a level: the start-up measure of bench/start-pairs, which waits for this line.
/// </summary>
public sealed class LogTapPanelShown : Component
{
    protected override void OnCreate() => SceneManager.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => SceneManager.SceneLoaded -= OnSceneLoaded;

    // The level is built while its scene is created, so once the gameplay scene has loaded it stands under the panel.
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != LevelManager.GameplaySceneName || GetComponent<UITapToPlay>() is not { IsShown: true } || !SceneObject.ActiveInHierarchy) return;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        Log.Info($"Tolvane: tap panel shown {Program.StartUpMilliseconds().ToString("0", CultureInfo.InvariantCulture)} ms after the process started.");
    }
}
