using Core;
using Engine;
using Quorvix;
using Quorvix.UI;

namespace Tolvane.Desktop.Scenes.Demos;

/// <summary>
/// Leaves a demo for the game: its button, or the back key when nothing above the demo takes it (a sheet, a tool,
/// a popup or a screen owns it then), loads the current level again.
/// </summary>
public sealed class DemoBack : Component, IBackKeyTaker
{
    private bool _leaving;
    private BackKeyRouter? _router;

    /// <summary>Below every panel: the demo's scene itself.</summary>
    public int BackKeyOrder => int.MinValue;

    public bool CanTakeBack =>
        !_leaving && !BackKey.IsPopupShowing && ServiceLocator.Get<IScreenService>(withoutWarnings: true)?.GetCurrentScreen() is null;

    public void TakeBack() => Back();

    protected override void OnEnable() => (_router = BackKeyRouter.Current).Add(this);

    protected override void OnDisable() => _router?.Remove(this);

    public void Back()
    {
        if (_leaving) return;
        _leaving = true;
        SceneManager.LoadSceneAsync(LevelManager.GameplaySceneName);
    }
}
