using Engine;

namespace Quorvix.UI.CustomButton;

/// <summary>A <see cref="CustomButton"/> whose badge shows Active while enabled and Inactive while disabled.</summary>
public class CustomIndicatorButton : CustomButton
{
    public ButtonIndicator? _indicator;

    public ButtonIndicator? Indicator => _indicator;

    protected override void OnStart()
    {
        if (_indicator is null) Log.Error("QuorvixIndicatorButton with name:" + SceneObject.Name + " indicator not Set!", this);
    }

    protected override void EnabledChanged(bool value)
    {
        base.EnabledChanged(value);
        // The missing indicator was reported at start; the button itself still works.
        _indicator?.SetState(value ? IndicatorState.Active : IndicatorState.Inactive);
    }
}
