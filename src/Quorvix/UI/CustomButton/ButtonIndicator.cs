using System.Globalization;
using Engine;
using Engine.UI;

namespace Quorvix.UI.CustomButton;

public enum IndicatorState
{
    Empty = 0,
    Active = 1,
    Charge = 2,
    Inactive = 3,
}

/// <summary>
/// A badge on a button: a counter and one icon per state (Active, Charge, Inactive; Empty shows none). With
/// <see cref="_chargeWhenEmptyCounter"/>, Active turns into Charge while the counter reads empty or "0"; the
/// state is decided when it is set, not when the count changes.
/// </summary>
public class ButtonIndicator : Component
{
    public Quorvix.UI.UniversalText? _counter;
    public Image? _icon;
    public Image? _disabledStateIcon;
    public Image? _chargeStateIcon;
    public IndicatorState _state = IndicatorState.Active;
    public bool _chargeWhenEmptyCounter;

    public IndicatorState State => _state;

    protected override void OnCreate() => SetState(_state);

    public virtual void SetState(IndicatorState state)
    {
        if (state == IndicatorState.Active && _chargeWhenEmptyCounter)
        {
            var count = _counter?.text ?? "";
            if (count.Length == 0 || count == "0") state = IndicatorState.Charge;
        }
        _state = state;
        _icon?.SceneObject.SetActive(state == IndicatorState.Active);
        _chargeStateIcon?.SceneObject.SetActive(state == IndicatorState.Charge);
        _disabledStateIcon?.SceneObject.SetActive(state == IndicatorState.Inactive);
    }

    public void SetCount(int count)
    {
        if (_counter is not null) _counter.text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void SetCount(string count)
    {
        if (_counter is not null) _counter.text = count;
    }

    public virtual void ShowCounter(bool show) => _counter?.SceneObject.SetActive(show);
}
