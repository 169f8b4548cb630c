using Engine;

namespace Quorvix.UI.States;

/// <summary>A panel that stays active across every state and hears of each change.</summary>
public abstract class CrossViewState : Component
{
    /// <summary>The controller on this object or its nearest ancestor.</summary>
    protected MainUIStatesController? _controller;

    internal MainUIStatesController? Controller
    {
        get => _controller;
        set => _controller = value;
    }

    protected override void OnCreate()
    {
        _controller ??= GetComponentInParent<MainUIStatesController>(includeInactive: true);
        SceneObject.Name = "CrossViewState";
    }

    public abstract void OnEnter(MainUIState previous, MainUIState current);

    public abstract void OnInit();
}
