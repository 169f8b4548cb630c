namespace Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

public enum Transition
{
    None,
    ColorTint,
    SpriteSwap,
}

/// <summary>The tints of a selectable's states, and how long a change of state takes (real time).</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.82f, 0.82f, 0.82f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>The sprites a sprite-swap selectable shows per state (null keeps the normal sprite).</summary>
public readonly record struct SpriteState(Sprite? Highlighted, Sprite? Pressed, Sprite? Selected, Sprite? Disabled);

/// <summary>
/// Base of the interactive widgets: an interactable flag that enclosing canvas groups can veto, and a look
/// per state (normal, highlighted, pressed, selected, disabled) shown on its target graphic by tint or
/// sprite swap. Pointer handlers are public and virtual, so a widget can forward them to another selectable.
/// </summary>
public class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool _pointerInside;
    private bool _pointerDown;
    private bool _selected;
    private bool _groupsAllow = true;
    private int _seenVersion = -1;
    private SelectionState _shown = (SelectionState)(-1);

    public bool Interactable
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            if (!value) _pointerDown = false;
            RefreshState(instant: true);
        }
    } = true;

    public Transition Transition
    {
        get;
        set { field = value; RefreshState(instant: true); }
    } = Transition.ColorTint;

    public ColorBlock Colors
    {
        get;
        set { field = value; RefreshState(instant: true); }
    } = ColorBlock.Default;

    public SpriteState SpriteState
    {
        get;
        set { field = value; RefreshState(instant: true); }
    }

    /// <summary>The graphic that shows the state (the object's own graphic unless set).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The target graphic as an image (for sprite swaps).</summary>
    public Image? Image => TargetGraphic as Image;

    public SelectionState CurrentState => ComputeState();

    /// <summary>Interactable, and no enclosing canvas group forbids it.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public bool IsPressed => _pointerDown && _pointerInside && IsInteractable();

    protected internal override void OnCreate()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        _groupsAllow = CanvasGroup.AllowsInteraction(SceneObject);
        RefreshState(instant: true);
    }

    protected internal override void OnDisable()
    {
        _pointerInside = _pointerDown = false;
        if (TargetGraphic.IsAlive() && Transition == Transition.ColorTint) TargetGraphic.CrossFadeTint(Color.White, 0, true);
        _shown = (SelectionState)(-1);
    }

    protected internal override void OnLateUpdate()
    {
        // Canvas groups change without telling their selectables; look again only after a UI change.
        if (UIVersion.Value == _seenVersion) return;
        _seenVersion = UIVersion.Value;
        var allow = CanvasGroup.AllowsInteraction(SceneObject);
        if (allow == _groupsAllow) return;
        _groupsAllow = allow;
        RefreshState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        _pointerInside = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        _pointerInside = false;
        RefreshState(instant: false);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
        // Touch screens press without hovering first.
        _pointerInside = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        _pointerDown = false;
        RefreshState(instant: false);
    }

    public virtual void OnSelect()
    {
        _selected = true;
        RefreshState(instant: false);
    }

    public virtual void OnDeselect()
    {
        _selected = false;
        RefreshState(instant: false);
    }

    private SelectionState ComputeState()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (_pointerDown && _pointerInside) return SelectionState.Pressed;
        if (_pointerInside) return SelectionState.Highlighted;
        if (_selected) return SelectionState.Selected;
        return SelectionState.Normal;
    }

    protected void RefreshState(bool instant)
    {
        if (!IsActiveAndEnabled) return;
        var state = ComputeState();
        if (state == _shown) return;
        _shown = state;
        DoStateTransition(state, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        switch (Transition)
        {
            case Transition.ColorTint when TargetGraphic.IsAlive():
                var c = Colors;
                var tint = state switch
                {
                    SelectionState.Highlighted => c.Highlighted,
                    SelectionState.Pressed => c.Pressed,
                    SelectionState.Selected => c.Selected,
                    SelectionState.Disabled => c.Disabled,
                    _ => c.Normal,
                } * c.ColorMultiplier;
                TargetGraphic.CrossFadeTint(tint, instant ? 0 : c.FadeDuration, ignoreTimeScale: true);
                break;
            case Transition.SpriteSwap when Image is { } image:
                var s = SpriteState;
                image.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => s.Highlighted,
                    SelectionState.Pressed => s.Pressed,
                    SelectionState.Selected => s.Selected,
                    SelectionState.Disabled => s.Disabled,
                    _ => null,
                };
                break;
        }
    }
}

/// <summary>A button: clicked by a press and release over it while interactable; the click list then runs.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public CallbackList OnClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks from code, as the pointer would (nothing while not interactable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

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

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.IsOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (var t in _toggles) if (t.IsOn) yield return t;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = allow;
    }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool HasOtherOn(Toggle except)
    {
        foreach (var t in _toggles) if (!ReferenceEquals(t, except) && t.IsOn) return true;
        return false;
    }

    internal void NotifyToggleOn(Toggle on, bool sendCallback = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (ReferenceEquals(t, on) || !t.IsOn) continue;
            if (sendCallback) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = allow;
    }
}
