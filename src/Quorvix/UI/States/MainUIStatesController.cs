using Engine;
using Quorvix.Gameplay;

namespace Quorvix.UI.States;

/// <summary>
/// Holds the in-level UI state and, on every change, tells the cross-state panel, deactivates the panel of the
/// state left and activates the panel of the state entered, then raises <see cref="OnStateChanged"/>. At
/// creation every state panel below it (inactive ones too) is initialised and hidden, and the state is
/// <see cref="MainUIState.None"/>. Changes requested while the controller is disabled move the state but
/// switch no panel.
/// </summary>
public class MainUIStatesController : Component
{
    public event Action? OnStateChanged;

    private UIViewState[] _viewStates = [];
    private CrossViewState? _crossViewState;
    private StateMachineGeneric<MainUIState> _states = new(printLogs: true);

    public MainUIState CurrentState => _states.CurrentState;

    public MainUIState PreviousState => _states.PreviousState;

    protected override void OnCreate()
    {
        _states = new StateMachineGeneric<MainUIState>(printLogs: true);
        _crossViewState = FindActiveCrossViewState();
        if (_crossViewState is not null)
        {
            _crossViewState.Controller ??= this;
            _crossViewState.SceneObject.SetActive(true);
            _crossViewState.OnInit();
        }
        _viewStates = GetComponentsInChildren<UIViewState>(includeInactive: true);
        foreach (var view in _viewStates)
        {
            view.controller = this;
            view.OnInit();
            view.SceneObject.SetActive(false);
        }
    }

    protected override void OnEnable() => _states.OnStateChanged += OnChanged;

    protected override void OnDisable() => _states.OnStateChanged -= OnChanged;

    /// <summary>Requests <paramref name="state"/>; the current state is ignored.</summary>
    public void SetState(MainUIState state) => _states.SetState(state);

    /// <summary>Leaves and enters <paramref name="state"/> again, through <see cref="MainUIState.None"/>.</summary>
    public void ReloadState(MainUIState state)
    {
        _states.SetState(MainUIState.None);
        _states.SetState(state);
    }

    public UIViewState? GetViewState(MainUIState state)
    {
        foreach (var view in _viewStates)
            if (view.State == state) return view;
        return null;
    }

    public T? GetViewState<T>() where T : UIViewState
    {
        foreach (var view in _viewStates)
            if (view is T found) return found;
        return null;
    }

    public T? GetCrossViewState<T>() where T : CrossViewState
    {
        if (_crossViewState is null) return null;
        if (_crossViewState is T found) return found;
        Log.Error("MainUIStatesController: crossview state not found!", this);
        return null;
    }

    private void OnChanged(MainUIState previous, MainUIState current)
    {
        _crossViewState?.OnEnter(previous, current);
        GetViewState(previous)?.OnExit();
        GetViewState(current)?.OnEnter();
        OnStateChanged?.Invoke();
    }

    // The first cross-state panel on an active object, in hierarchy order. Read from the objects' own switches:
    // the children's hierarchy flags may not be current while this object's creation runs.
    private CrossViewState? FindActiveCrossViewState()
    {
        foreach (var cross in GetComponentsInChildren<CrossViewState>(includeInactive: true))
        {
            var active = true;
            for (var t = cross.Transform; t is not null && active; t = t == Transform ? null : t.Parent)
                active = t.SceneObject.ActiveSelf;
            if (active) return cross;
        }
        return null;
    }
}
