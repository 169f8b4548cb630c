using Engine;
using Engine.UI;
using Quorvix.UI;

namespace Core;

/// <summary>The full-screen touch area that starts a run: the first press or drag on it hides it and raises <see cref="Pressed"/> once.</summary>
public sealed class UITapToPlay : Component
{
    internal RectTransform? _panelRectTransform;
    internal UniversalText? _panelText;
    internal EventTrigger? _eventTrigger;

    public event Action? Pressed;

    public bool IsShown => _panelRectTransform?.SceneObject.ActiveSelf ?? false;

    protected override void OnStart()
    {
        if (_eventTrigger is null) return;
        _eventTrigger.Add(EventTriggerType.Drag, OnTouched);
        _eventTrigger.Add(EventTriggerType.PointerDown, OnTouched);
    }

    public void ShowPanel(string message)
    {
        if (_panelText is not null) _panelText.text = message;
        _panelRectTransform?.SceneObject.SetActive(true);
    }

    public void HidePanel()
    {
        _panelRectTransform?.SceneObject.SetActive(false);
        Pressed?.Invoke();
    }

    /// <summary>Drops every handler of <see cref="Pressed"/>.</summary>
    public void ClearPressed() => Pressed = null;

    // A drag that goes on after the press finds the panel hidden already: the run starts once.
    private void OnTouched(PointerEventData e)
    {
        if (IsShown) HidePanel();
    }
}
