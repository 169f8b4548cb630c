using Engine;
using Quorvix.UI;

namespace Quorvix.Tutorial;

/// <summary>
/// A demonstration: once start-up has finished (<see cref="OnLoaderComplete"/>, for instance from
/// <see cref="Components.LoaderCompleteHelper.OnLoadComplete"/>) it starts the first tutorial, and the second when the
/// first completes, each unless complete; its label names the tutorial whose step shows.
/// </summary>
public sealed class TutorialExampleGameController : Component
{
    public string _firstTutorId = "";
    public string _secondTutorId = "";
    public UniversalText? _label;

    private ITutorialManager? _tutorialManager;

    public void OnLoaderComplete()
    {
        _tutorialManager = ServiceLocator.Get<ITutorialManager>();
        if (_tutorialManager is null) return;
        _tutorialManager.OnTutorialStepStarted -= OnStepStarted;
        _tutorialManager.OnTutorialStepStarted += OnStepStarted;
        _tutorialManager.OnTutorialComplete -= OnTutorialComplete;
        _tutorialManager.OnTutorialComplete += OnTutorialComplete;
        if (!_tutorialManager.IsTutorialComplete(_firstTutorId)) _tutorialManager.StartTutorial(_firstTutorId);
    }

    public void SkipTutorial() => _tutorialManager?.SkipAllTutorials();

    private void OnStepStarted(string tutorialId, string stepId)
    {
        if (_label is not null) _label.text = tutorialId;
    }

    private void OnTutorialComplete(string tutorialId)
    {
        if (_tutorialManager is not null && !_tutorialManager.IsTutorialComplete(_secondTutorId)) _tutorialManager.StartTutorial(_secondTutorId);
    }

    protected override void OnDestroy()
    {
        if (_tutorialManager is null) return;
        _tutorialManager.OnTutorialStepStarted -= OnStepStarted;
        _tutorialManager.OnTutorialComplete -= OnTutorialComplete;
    }
}
