namespace Engine.UI;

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
