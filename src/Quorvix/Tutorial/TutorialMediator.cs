using Engine;
using Quorvix.Tutorial.Components;

namespace Quorvix.Tutorial;

/// <summary>The service's side of <see cref="ITutorialMediator"/>: one per service, owned by it.</summary>
public class TutorialMediator : ITutorialMediator
{
    private TutorialCurrentSnapData? _selectedSnapData;
    private TutorialMask? _currentMask;

    public event Action? OnMaskCreated;
    public event Action? OnStepChanged;
    public event Action? OnTrigger;
    public event Action? OnBinderActivated;

    /// <summary>Writing a step announces it; clearing it raises nothing.</summary>
    public virtual TutorialCurrentSnapData? CurrentSnapData
    {
        get => _selectedSnapData;
        set
        {
            _selectedSnapData = value;
            if (value is not null) OnStepChanged?.Invoke();
        }
    }

    /// <summary>Writing a live mask announces it; clearing it raises nothing.</summary>
    public virtual TutorialMask? CurrentMask
    {
        get => _currentMask;
        set
        {
            _currentMask = value;
            if (value.IsAlive()) OnMaskCreated?.Invoke();
        }
    }

    public virtual bool AllTutorialsComplete { get; set; }

    public virtual TutorialCamera? WorldCamera { get; set; }

    public virtual void Trigger() => OnTrigger?.Invoke();

    public virtual void TriggerActivated() => OnBinderActivated?.Invoke();
}
