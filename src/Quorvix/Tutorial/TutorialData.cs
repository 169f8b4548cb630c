namespace Quorvix.Tutorial;

/// <summary>One tutorial: an ordered list of steps and the step it stands at in this run.</summary>
public sealed class TutorialData
{
    public string _id = "";

    /// <summary>False skips the tutorial: starting it completes it at once.</summary>
    public bool _enabled = true;

    public List<TutorialStepData> _steps = [];

    /// <summary>The current step; not stored with the asset, 0 after every load of the configuration.</summary>
    [NonSerialized] public int _stepIndex;

    public TutorialStepData? GetCurrentStep() =>
        _stepIndex >= 0 && _stepIndex < _steps.Count ? _steps[_stepIndex] : null;

    /// <summary>Moves to the next step; false (and the last step kept) when there is none.</summary>
    public bool NextStep()
    {
        _stepIndex++;
        if (_stepIndex < _steps.Count) return true;
        _stepIndex = Math.Max(0, _steps.Count - 1);
        return false;
    }

    public int GetStepIndex(string stepId) =>
        _steps.FindIndex(s => s is not null && string.Equals(s._id, stepId, StringComparison.Ordinal));

    public void SetStep(string stepId)
    {
        var index = string.IsNullOrEmpty(stepId) ? -1 : GetStepIndex(stepId);
        _stepIndex = index < 0 ? 0 : index;
    }

    public TutorialStepData? GetLastStep() => _steps.Count > 0 ? _steps[^1] : null;
}
