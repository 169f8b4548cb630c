using Engine;
using Engine.UI;

namespace Quorvix.UI;

/// <summary>
/// Remembers texts typed into an input field and offers them again in the dropdown on its object. The texts live in
/// the preference <see cref="_prefKey"/> as {"Values": [...]}, oldest first; only the newest <see cref="_saveCount"/>
/// are kept (0 or less keeps all). The dropdown shows the list as it was at start.
/// </summary>
public class DropdownInputFieldSaver : Component
{
    public string _prefKey = "DropDownSave";
    public int _saveCount = 5;
    public InputField? _saveTextField;
    public Dropdown? _dropdown;
    public DropdownInputFieldSaverData _values = new();

    protected override void OnStart() => StartHook();

    protected virtual void StartHook()
    {
        _dropdown = GetComponent<Dropdown>();
        _dropdown?.OnValueChanged.AddListener(OnValueChanged);
        _values = Read();
        _dropdown?.AddOptions(_values.Values);
    }

    public void OnValueChanged(int index)
    {
        if (_saveTextField is null || _dropdown is null || index < 0 || index >= _dropdown.OptionCount) return;
        _saveTextField.Text = _dropdown.OptionText(index);
    }

    public void SaveCurrentChoice()
    {
        var text = _saveTextField?.Text;
        if (string.IsNullOrEmpty(text)) return;
        _values.Values.Remove(text);
        _values.Values.Add(text);
        Trim(_values.Values);
        Preferences.SetString(_prefKey, JsonRecord.ToJson(_values));
    }

    private DropdownInputFieldSaverData Read()
    {
        var data = new DropdownInputFieldSaverData();
        var text = Preferences.GetString(_prefKey, "");
        if (string.IsNullOrEmpty(text)) return data;
        if (!JsonRecord.Overwrite(text, data, out var error))
        {
            Log.Warning($"DropdownInputFieldSaver: the saved texts under \"{_prefKey}\" do not parse, starting with none: {error}", this);
            return new DropdownInputFieldSaverData();
        }
        data.Values ??= [];
        data.Values.RemoveAll(v => v is null);
        Trim(data.Values);
        return data;
    }

    private void Trim(List<string> values)
    {
        if (_saveCount > 0 && values.Count > _saveCount) values.RemoveRange(0, values.Count - _saveCount);
    }

    protected override void OnDestroy() => _dropdown?.OnValueChanged.RemoveListener(OnValueChanged);
}
