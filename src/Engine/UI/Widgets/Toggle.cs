/*
 * Every change of the on/off value runs through Set, whether it comes from a click, a property or
 * the group. Set asks the group whether switching off is allowed, stores the value, has the group
 * switch the others off, fades the mark and calls the listeners last. A toggle is registered with
 * its group only while active, so OnEnable and OnDisable join and leave it.
 */
namespace Engine.UI;

/// <summary>An on/off switch: a click flips it (a toggle group may keep it on); its graphic shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;

    public CallbackList<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The mark shown while on (faded in and out).</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get;
        set
        {
            if (ReferenceEquals(field, value)) return;
            field?.Unregister(this);
            field = value;
            // An inactive toggle is only assigned here; OnEnable registers it later.
            if (value is not null && IsActiveAndEnabled) value.Register(this);
            if (value is not null && _isOn && IsActiveAndEnabled) value.NotifyToggleOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Group?.Register(this);
        // Joining while on switches the others off silently. If A and B both start on, enabling A
        // and then B leaves only B on, with no callback for A.
        if (_isOn) Group?.NotifyToggleOn(this, sendCallback: false);
        ShowMark(instant: true);
    }

    protected internal override void OnDisable()
    {
        Group?.Unregister(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // A group that forbids "all off" keeps its one toggle on.
        if (!value && Group is { AllowSwitchOff: false } g && g.IsActiveAndEnabled && IsActiveAndEnabled && !g.HasOtherOn(this)) return;
        // Stored before the group is told, so listeners of the toggles being switched off already
        // see this one on. With A on, setting B on reports A false first, then B true.
        _isOn = value;
        if (value && Group is { } group && IsActiveAndEnabled) group.NotifyToggleOn(this, notify);
        ShowMark(instant: !IsActiveAndEnabled);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowMark(bool instant)
    {
        if (!Graphic.IsAlive()) return;
        Graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, ignoreTimeScale: true);
    }
}
