using Core;
using Engine;
using Quorvix;
using Quorvix.UI;

namespace Tolvane.Desktop.Scenes.Demos;

/// <summary>
/// Leaves a demo for the game: its button, or the back key when no popup or screen is showing (they own it then),
/// loads the current level again.
/// </summary>
public sealed class DemoBack : Component
{
    private bool _leaving;

    protected override void OnUpdate()
    {
        // The screen service takes every press below the popups, also with no screen to close; a demo is no screen.
        // A press a sheet or a tool's close button already took (before the frame's updates) is not seen again.
        if (!Input.BackPressed || BackKey.IsUsedThisFrame || BackKey.IsPopupShowing) return;
        if (ServiceLocator.Get<IScreenService>(withoutWarnings: true)?.GetCurrentScreen() is not null) return;
        Back();
    }

    public void Back()
    {
        if (_leaving) return;
        _leaving = true;
        SceneManager.LoadSceneAsync(LevelManager.GameplaySceneName);
    }
}
