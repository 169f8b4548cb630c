using Engine;

namespace Quorvix.UI.States;

/// <summary>The panel of one <see cref="MainUIState"/>, active only while its state is current.</summary>
public class UIViewState : Component
{
    /// <summary>Invoked after the panel was activated (authored).</summary>
    public CallbackList OnEnterEvent { get; private set; } = new();

    /// <summary>Invoked after the panel was deactivated (authored).</summary>
    public CallbackList OnExitEvent { get; private set; } = new();

    /// <summary>The state this panel shows (authored).</summary>
    public MainUIState _state;

    /// <summary>The owning controller, set by it at its creation.</summary>
    public MainUIStatesController? controller;

    public MainUIState State => _state;

    public virtual void OnEnter()
    {
        SceneObject.SetActive(true);
        OnEnterEvent.Invoke();
    }

    public virtual void OnExit()
    {
        SceneObject.SetActive(false);
        OnExitEvent.Invoke();
    }

    public virtual void OnInit()
    {
    }
}
