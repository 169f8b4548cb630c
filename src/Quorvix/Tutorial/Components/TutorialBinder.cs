using Engine;
using Engine.UI;

namespace Quorvix.Tutorial.Components;

/// <summary>
/// Ties its object to tutorial steps. At every announced step it looks for a snap entry of that step: the object
/// it matches is freed and becomes the step's target (its marker handed to the step's mask, a tap or
/// <see cref="OnTriggerNow"/> completing the step); entries of the running tutorial marked to block keep the object
/// blocked otherwise. Once all tutorials are complete it frees its object and removes itself. Without a
/// registered mediator the binder stays inert.
/// </summary>
public sealed class TutorialBinder : Component, IPointerClickHandler
{
    /// <summary>Seconds after which a binder that is no longer needed, and its blocker, are removed.</summary>
    public const float RemoveDelay = 1f;

    public BaseTutorialBlocker? _blocker;

    /// <summary>The point the mask's cut-out and arrow snap to; the binder's own transform when not set.</summary>
    public Transform? _maskMarker;

    /// <summary>Block the object at every step change; never a step's target.</summary>
    public bool _blockAlways;

    public TutorialSnapData[] _snapList = [];

    /// <summary>Raised with the matched entry when the binder completes its step.</summary>
    public TutoriaTriggerEvent OnTriggered = new();

    private TutorialSnapDataVO _currentSnapData = TutorialSnapDataVO.Empty;
    private ITutorialMediator? _tutorialMediator;
    private ITutorialManager? _tutorialManager;
    private bool _pointerClickActive;
    private bool _triggerActivated;
    private bool _subscribed;

    /// <summary>The entry that matched the announced step, or the empty record.</summary>
    public TutorialSnapDataVO CurrentSnapData => _currentSnapData;

    /// <summary>True while the binder is the announced step's armed target.</summary>
    public bool IsArmed => _triggerActivated;

    protected override void OnCreate()
    {
        _blocker = SceneObject.GetComponent<BaseTutorialBlocker>();
        _tutorialMediator = ServiceLocator.Get<ITutorialMediator>(withoutWarnings: true);
    }

    protected override void OnStart()
    {
        _blocker ??= SceneObject.GetComponent<BaseTutorialBlocker>();
        _maskMarker ??= Transform;
        _tutorialMediator ??= ServiceLocator.Get<ITutorialMediator>(withoutWarnings: true);
        if (_tutorialMediator is null) return;
        if (_tutorialMediator.AllTutorialsComplete)
        {
            Destroy(this, RemoveDelay);
            return;
        }
        _tutorialMediator.OnStepChanged += OnStepChanged;
        _tutorialMediator.OnMaskCreated += OnMaskCreated;
        _tutorialManager = ServiceLocator.Get<ITutorialManager>(withoutWarnings: true);
        if (_tutorialManager is not null)
        {
            _tutorialManager.OnAllTutorialsComplete -= OnAllTutorialsComplete;
            _tutorialManager.OnAllTutorialsComplete += OnAllTutorialsComplete;
        }
        _subscribed = true;
        OnStepChanged();
        // A binder that starts while its step's mask is already shown hands its marker over as well.
        if (_currentSnapData.IsActive && _tutorialMediator.CurrentMask.IsAlive()) OnMaskCreated();
    }

    private void OnStepChanged()
    {
        if (_tutorialMediator is null) return;
        if (_tutorialMediator.CurrentSnapData is not { } announced || _tutorialMediator.AllTutorialsComplete)
        {
            Deactivation();
            return;
        }
        if (_blockAlways)
        {
            _blocker?.Activate();
            return;
        }
        TutorialSnapData? match = null;
        var objectName = SceneObject.Name;
        foreach (var entry in _snapList)
        {
            if (entry is null || !string.Equals(entry._tutorialId, announced.TutorId, StringComparison.Ordinal)) continue;
            if (entry._blockByTutorialId) _blocker?.Activate();
            var nameFits = string.IsNullOrEmpty(entry.checkByGameObjectName) || string.Equals(entry.checkByGameObjectName, objectName, StringComparison.Ordinal);
            if (nameFits && string.Equals(entry._stepId, announced.StepId, StringComparison.Ordinal)) match = entry;
        }
        _currentSnapData = TutorialSnapDataVO.From(match);
        if (match is null) return;
        _blocker?.Deactivate();
        if (match.pointerClickTrigger) _pointerClickActive = true;
        _triggerActivated = true;
        _tutorialMediator.TriggerActivated();
    }

    private void OnMaskCreated()
    {
        if (_tutorialMediator?.CurrentMask is not { } mask || !mask.IsAlive()) return;
        if (_currentSnapData.IsActive && string.Equals(_currentSnapData.MaskId, mask.maskData.maskId, StringComparison.Ordinal))
            mask.AddTargetToSnap(_maskMarker ?? Transform);
    }

    /// <summary>Completes the binder's step when the binder is its armed target.</summary>
    public void OnTriggerNow()
    {
        if (!_triggerActivated || !_currentSnapData.IsActive || _currentSnapData.DisableTriggering) return;
        _triggerActivated = false;
        OnTriggered.Invoke(_currentSnapData with { });
        _tutorialMediator?.Trigger();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!_pointerClickActive) return;
        OnTriggerNow();
        _pointerClickActive = false;
    }

    private void OnAllTutorialsComplete()
    {
        if (_tutorialManager is not null) _tutorialManager.OnAllTutorialsComplete -= OnAllTutorialsComplete;
        Deactivation();
    }

    private void Deactivation()
    {
        if (_tutorialMediator is null || !_tutorialMediator.AllTutorialsComplete) return;
        _pointerClickActive = false;
        _blockAlways = false;
        _blocker?.Deactivate();
        Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _tutorialMediator is not null)
        {
            _tutorialMediator.OnStepChanged -= OnStepChanged;
            _tutorialMediator.OnMaskCreated -= OnMaskCreated;
        }
        if (_tutorialManager is not null) _tutorialManager.OnAllTutorialsComplete -= OnAllTutorialsComplete;
        _subscribed = false;
        if (_blocker.IsAlive()) Destroy(_blocker, RemoveDelay);
    }
}
