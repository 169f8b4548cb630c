using Engine;
using Engine.UI;

namespace Quorvix.UI.CustomButton;

/// <summary>
/// An on/off <see cref="CustomButton"/>. A click on an interactable toggle flips it, refreshes its look and
/// notifies (toggle callback, then <see cref="OnValueChanged"/>) before the button's own click. While off it
/// shows the off sprites and colours; <see cref="_toggleGraphic"/> fades in only while on.
/// </summary>
public class CustomToggle : CustomButton
{
    public CustomButtonToggleEvent OnValueChanged { get; private set; } = new();

    public Sprite? _offButtonSprite;
    public Sprite? _offIconSprite;
    public Color _offIconColor = Color.White;
    public Color _offButtonColor = Color.White;
    public Graphic? _toggleGraphic;
    public bool isOn = true;

    private Action<bool>? _toggleCallback;

    /// <summary>Setting it changes the state and the look only; nothing is notified.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            OnToggleChanged();
        }
    }

    public void SetToggleCallback(Action<bool>? callback) => _toggleCallback = callback;

    /// <summary>Sets the state and notifies, whether or not it changed.</summary>
    public void SelectAndNotify(bool value)
    {
        if (isOn != value)
        {
            isOn = value;
            OnToggleChanged();
        }
        Notify();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        OnToggleChanged();
    }

    protected override void OnClickOverrideAction()
    {
        if (_button is not null && _button.IsInteractable())
        {
            isOn = !isOn;
            OnToggleChanged();
            Notify();
        }
        base.OnClickOverrideAction();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnValueChanged.RemoveAllListeners();
        _toggleCallback = null;
    }

    private void Notify()
    {
        var value = isOn;
        if (_toggleCallback is { } callback) CallbackGuard.Run(() => callback(value));
        OnValueChanged.Invoke(value);
    }

    /// <summary>Applies the look of the current state.</summary>
    protected void OnToggleChanged()
    {
        if (_icon?.Image is { } icon && _offIconSprite is not null)
        {
            icon.OverrideSprite = isOn ? null : _offIconSprite;
            icon.Color = isOn ? Color.White : _offIconColor;
        }
        var image = _button?.Image;
        if (image is not null && _offButtonSprite is not null) image.OverrideSprite = isOn ? null : _offButtonSprite;
        if (image is not null) image.Color = isOn ? Color.White : _offButtonColor;
        _toggleGraphic?.CrossFadeAlpha(isOn ? 1f : 0f, 0.1f, ignoreTimeScale: true);
    }
}
