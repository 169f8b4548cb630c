using Engine;
using Engine.UI;

namespace Quorvix.UI.CustomButton;

/// <summary>
/// A pointer-driven button of its own over a toolkit selectable, whose interactable flag is the button's
/// enabled state. An accepted click runs the one code callback (<see cref="SetCallback"/>) and then
/// <see cref="OnClick"/>; a click that ends a drag is no click. Down and up are passed on to the optional icon
/// selectable and to the main one, so both show the pressed look. With <see cref="_pointerInputOnDisabled"/>
/// the pointer is handled also while the button is not interactable. Everything bound to the button is
/// dropped when it is destroyed, so no owner is called after it is gone.
/// </summary>
[RequireComponent(typeof(Selectable))]
public class CustomButton : UIBehaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The caption; found among the object and its active children on the first <see cref="SetLabel"/> when unset.</summary>
    public Quorvix.UI.UniversalText? _label;

    /// <summary>The main selectable; the one on this object when unset.</summary>
    public Selectable? _button;

    /// <summary>An icon on top of the button that mirrors the main selectable's pressed and interactable state.</summary>
    public Selectable? _icon;

    public string _data = "";

    public bool _pointerInputOnDisabled;

    public CallbackList OnDownEvent { get; private set; } = new();

    public CallbackList OnUpEvent { get; private set; } = new();

    public CustomButtonClickEvent OnClick { get; private set; } = new();

    public CustomButtonToggleEvent OnEnabledChanged { get; private set; } = new();

    private RectTransform? _rectTransform;
    private Action? _clickCallback;

    public string Data
    {
        get => _data;
        set => _data = value;
    }

    public Quorvix.UI.UniversalText? Label => _label;

    /// <summary>The main selectable's own interactable flag; setting it always raises <see cref="OnEnabledChanged"/>.</summary>
    public new bool Enabled
    {
        get => _button is not null && _button.Interactable;
        set
        {
            EnabledChanged(value);
            OnEnabledChanged.Invoke(value);
        }
    }

    public Image? Icon => _icon?.Image;

    public Selectable? IconButton => _icon;

    public new RectTransform RectTransform => _rectTransform ??= base.RectTransform;

    public void SetCallback(Action? callback) => _clickCallback = callback;

    protected override void OnCreate() => _button ??= GetComponent<Selectable>();

    protected virtual void EnabledChanged(bool value)
    {
        if (_button is null) return;
        _button.Interactable = value;
        if (_icon is not null && _icon.Image is not null) _icon.Interactable = value;
    }

    public virtual void SetLabel(string text)
    {
        if (_label is null)
        {
            _label = GetComponentInChildren<Quorvix.UI.UniversalText>();
            if (_label is null) return;
        }
        _label.text = text;
    }

    private bool AcceptsPointer => (_button is not null && _button.IsInteractable()) || _pointerInputOnDisabled;

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.Dragging || !AcceptsPointer) return;
        OnClickOverrideAction();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.Dragging || !AcceptsPointer) return;
        _icon?.OnPointerDown(e);
        if (_button is not null && !ReferenceEquals(_button.SceneObject, SceneObject)) _button.OnPointerDown(e);
        OnDownEvent.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.Dragging || !AcceptsPointer) return;
        _icon?.OnPointerUp(e);
        if (_button is not null && !ReferenceEquals(_button.SceneObject, SceneObject)) _button.OnPointerUp(e);
        OnUpEvent.Invoke();
    }

    /// <summary>What an accepted click does: the code callback, then <see cref="OnClick"/>.</summary>
    protected virtual void OnClickOverrideAction()
    {
        if (_clickCallback is not null) CallbackGuard.Run(_clickCallback);
        OnClick.Invoke(this);
    }

    protected override void OnDestroy()
    {
        _clickCallback = null;
        OnDownEvent.RemoveAllListeners();
        OnUpEvent.RemoveAllListeners();
        OnClick.RemoveAllListeners();
        OnEnabledChanged.RemoveAllListeners();
    }
}
