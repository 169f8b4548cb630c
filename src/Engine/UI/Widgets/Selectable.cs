/*
 * Pointer, selection and canvas-group changes are folded into one SelectionState. The handlers
 * only set flags and then call RefreshState, which has ComputeState rank those flags and hands a
 * changed state to DoStateTransition for display. Canvas groups send no signal, so OnLateUpdate
 * polls them. Nothing is drawn while the widget is inactive; OnEnable brings the look up to date,
 * and OnDisable clears the pointer flags and forgets the shown state.
 */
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
    /// <summary>
    /// The groups' answer at the last check, kept only to detect a change; ComputeState asks the
    /// groups afresh.
    /// </summary>
    private bool _groupsAllow = true;
    private int _seenVersion = -1;
    /// <summary>
    /// The state last handed to DoStateTransition. The value -1 matches no member, so the first
    /// refresh after enabling gets past the equality test whatever the state is.
    /// </summary>
    private SelectionState _shown = (SelectionState)(-1);

    public bool Interactable
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            // Drops a press in progress, so a widget made interactable again under a held pointer
            // comes back highlighted, not pressed.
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

    /// <summary>
    /// Turns false while a held pointer is dragged off the widget and true again if it returns
    /// before release.
    /// </summary>
    public bool IsPressed => _pointerDown && _pointerInside && IsInteractable();

    protected internal override void OnCreate()
    {
        // Keeps a graphic that was assigned before creation.
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        _groupsAllow = CanvasGroup.AllowsInteraction(SceneObject);
        RefreshState(instant: true);
    }

    protected internal override void OnDisable()
    {
        // An inactive widget may miss the exit and up events, so both flags are cleared here;
        // otherwise it could come back looking hovered or pressed. The selected flag is kept, as
        // only OnSelect and OnDeselect change it.
        _pointerInside = _pointerDown = false;
        // White at zero duration takes the state tint off the graphic at once.
        if (TargetGraphic.IsAlive() && Transition == Transition.ColorTint) TargetGraphic.CrossFadeTint(Color.White, 0, true);
        _shown = (SelectionState)(-1);
    }

    protected internal override void OnLateUpdate()
    {
        // Canvas groups change without telling their selectables; look again only after a UI change.
        if (UIVersion.Value == _seenVersion) return;
        // Stored before the groups are asked, so each UI version costs at most one group lookup,
        // even when the answer is unchanged.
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
        // Runs without an interactable check, unlike the press, so a widget blocked while held
        // still gets its press released.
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
        // The order is the priority: the first match wins. A selected widget under the pointer is
        // Highlighted; pressed there it is Pressed; with the pointer dragged off while held it
        // falls back to Selected.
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
        // Repeated events that leave the state alone stop here, so a running fade is not
        // restarted.
        if (state == _shown) return;
        _shown = state;
        DoStateTransition(state, instant);
    }

    /// <summary>
    /// Called by RefreshState with a state that differs from the one shown before. An override can
    /// replace the look without touching the state logic.
    /// </summary>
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
                // The fade ignores the time scale, so widgets still respond while the game is
                // paused.
                TargetGraphic.CrossFadeTint(tint, instant ? 0 : c.FadeDuration, ignoreTimeScale: true);
                break;
            case Transition.SpriteSwap when Image is { } image:
                var s = SpriteState;
                // Normal yields null, which removes the override so that the image's own sprite
                // shows again.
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
