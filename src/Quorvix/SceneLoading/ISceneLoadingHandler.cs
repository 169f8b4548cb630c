using Engine;

namespace Quorvix.SceneLoading;

/// <summary>The framework's one service for replacing the loaded scenes by another, optionally behind a fading overlay.</summary>
public interface ISceneLoadingHandler
{
    /// <summary>Raised when a scene load is asked for.</summary>
    event Action? LoadBeginEvent;

    /// <summary>Raised after the active scene has changed, whoever changed it.</summary>
    event Action? LoadCompletedEvent;

    void LoadScene(string sceneName, bool fadeOverlay);

    /// <summary>The handler of the engine's active-scene-changed notification.</summary>
    void OnSceneChanged(Scene previosScene, Scene newScene);
}
