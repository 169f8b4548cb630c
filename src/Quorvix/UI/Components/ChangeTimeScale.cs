using System.Globalization;
using Engine;
using Engine.UI;

namespace Quorvix.Components;

/// <summary>A debug button's steps through time scales (1, 0.75, 0.5, 0.25 unless authored); the label shows the entry, the scale is held within 0..1.</summary>
public class ChangeTimeScale : Component
{
    public Label? _buttonLabel;
    public List<float> _timeScales = [];
    public int _index;

    protected override void OnCreate()
    {
        if (_timeScales.Count == 0) _timeScales.AddRange([1f, 0.75f, 0.5f, 0.25f]);
        Apply();
    }

    public void SetTimeScale()
    {
        if (_timeScales.Count == 0) return;
        _index = (_index + 1) % _timeScales.Count;
        Apply();
    }

    private void Apply()
    {
        if (_timeScales.Count == 0) return;
        _index = Math.Clamp(_index, 0, _timeScales.Count - 1);
        var value = _timeScales[_index];
        Time.TimeScale = Math.Clamp(value, 0f, 1f);
        if (_buttonLabel is not null) _buttonLabel.Text = string.Format(CultureInfo.InvariantCulture, "TimeScale:{0}", value);
    }
}
