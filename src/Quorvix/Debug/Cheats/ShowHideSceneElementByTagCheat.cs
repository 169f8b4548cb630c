using Engine;

namespace Quorvix.Cheats;

/// <summary>Shows or hides the object with tag <see cref="_objectTag"/>; nothing happens when there is none.</summary>
public class ShowHideSceneElementByTagCheat : Component
{
    public string _objectTag = "";
    public bool _active = true;
    public SceneObject? _go;

    protected override void OnStart()
    {
        _go = SceneObject.FindWithTag(_objectTag);
        Apply();
    }

    public void ToggleVisibility() => ChangeVisible(!_active);

    public void ChangeVisible(bool value)
    {
        if (!_go.IsAlive()) _go = SceneObject.FindWithTag(_objectTag);
        if (!_go.IsAlive()) return;
        _active = value;
        Apply();
    }

    private void Apply()
    {
        if (_go.IsAlive()) _go.SetActive(_active);
    }
}
