using Engine;

namespace Quorvix.Cheats;

/// <summary>Shows and hides one instance of the cheat panel template under <see cref="_holder"/>, made on first show.</summary>
public class AddCustomCheatsPanel : Component
{
    public Transform? _holder;
    public ObjectTemplate? _cheatPanelTemplate;
    public SceneObject? _cheatsPanel;

    public bool IsShown => _cheatsPanel.IsAlive() && _cheatsPanel.ActiveSelf;

    public void TogglePanel(bool show)
    {
        if (show) ShowPanel();
        else HidePanel();
    }

    /// <summary>Flips the panel: what a single debug button does.</summary>
    public void Toggle() => TogglePanel(!IsShown);

    public void ShowPanel()
    {
        if (_cheatsPanel.IsAlive())
        {
            _cheatsPanel.SetActive(true);
            return;
        }
        if (_cheatPanelTemplate is null) return;
        _cheatsPanel = _cheatPanelTemplate.Instantiate(_holder ?? Transform);
        _cheatsPanel.SetActive(true);
    }

    /// <summary>Makes the panel ahead of its first show, hidden, so what sits on it exists from the start.</summary>
    public void Prepare()
    {
        if (_cheatsPanel.IsAlive() || _cheatPanelTemplate is null) return;
        _cheatsPanel = _cheatPanelTemplate.Instantiate(_holder ?? Transform, active: false);
    }

    public void HidePanel()
    {
        if (_cheatsPanel.IsAlive()) _cheatsPanel.SetActive(false);
    }
}
