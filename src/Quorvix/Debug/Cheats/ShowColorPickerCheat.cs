using Engine;
using Engine.UI;
using Quorvix.Helpers;

namespace Quorvix.Cheats;

/// <summary>
/// A colour picker that tints every <see cref="ChangeMaterialColor"/> whose id is <see cref="_changeMaterialId"/>.
/// The components are found once and kept, and found again after every scene change or once every kept one is
/// gone (they go with their scene when a level reloads).
/// </summary>
public class ShowColorPickerCheat : Component
{
    public ColorPicker? _picker;
    public string _changeMaterialId = "";
    public int _selectedColor;
    public List<ChangeMaterialColor>? _colorChangers;

    protected override void OnCreate()
    {
        if (_picker is null) return;
        _picker.Hide();
        var presets = ColorPicker.DefaultPresets;
        if (_selectedColor >= 0 && _selectedColor < presets.Count) _picker.SetColorWithoutNotify(presets[_selectedColor]);
    }

    protected override void OnEnable()
    {
        _picker?.OnValueChanged.AddListener(OnColorChanged);
        SceneManager.ActiveSceneChanged += OnSceneChanged;
    }

    protected override void OnDisable()
    {
        SceneManager.ActiveSceneChanged -= OnSceneChanged;
        if (_picker is null) return;
        _picker.OnValueChanged.RemoveListener(OnColorChanged);
        _picker.Hide();
    }

    public void ShowPicker(bool show)
    {
        if (_picker is null) return;
        if (show) _picker.Show();
        else _picker.Hide();
    }

    private void OnSceneChanged(Scene previous, Scene next) => _colorChangers = null;

    private void OnColorChanged(Color color)
    {
        if (_colorChangers is null || !_colorChangers.Exists(c => c.IsAlive())) _colorChangers = FindChangers();
        foreach (var changer in _colorChangers)
        {
            if (changer.IsAlive() && changer.Id == _changeMaterialId) changer.ChangeColor(color);
        }
    }

    private static List<ChangeMaterialColor> FindChangers()
    {
        var found = new List<ChangeMaterialColor>();
        foreach (var scene in World.Current.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots) found.AddRange(root.GetComponentsInChildren<ChangeMaterialColor>(includeInactive: true));
        }
        return found;
    }
}
