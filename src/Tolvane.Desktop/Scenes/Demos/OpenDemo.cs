using Engine;
using Quorvix.Cheats;

namespace Tolvane.Desktop.Scenes.Demos;

/// <summary>A debug panel button that closes the panel and opens a demo's scene in place of the level.</summary>
public sealed class OpenDemo : Component
{
    public string SceneName { get; set; } = "";

    public void Open()
    {
        // During start-up the loader still owns the scenes; the boot scene would replace the demo.
        if (SceneManager.ActiveScene.BuildIndex < BootScene.BuildIndex)
        {
            Log.Warning($"OpenDemo: '{SceneName}' opens once the game has started", this);
            return;
        }
        GetComponentInParent<AddCustomCheatsPanel>()?.HidePanel();
        Log.Info("OpenDemo: " + SceneName);
        SceneManager.LoadSceneAsync(SceneName);
    }
}
