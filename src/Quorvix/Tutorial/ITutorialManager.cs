namespace Quorvix.Tutorial;

/// <summary>Runs the configured step tutorials and keeps their progress.</summary>
public interface ITutorialManager
{
    event Action? OnAllTutorialsComplete;

    /// <summary>(tutorial id, step id) of a finished step.</summary>
    event Action<string, string>? OnTutorialStepComplete;

    /// <summary>(tutorial id, step id) of a step whose mask is shown.</summary>
    event Action<string, string>? OnTutorialStepStarted;

    event Action<string>? OnTutorialComplete;

    bool IsTutorialsComplete { get; }

    bool IsTutorialComplete(string tutorId);

    bool IsTutorialStepComplete(string tutorId, string stepId);

    void SkipAllTutorials();

    void StartTutorial(string tutorId);
}
