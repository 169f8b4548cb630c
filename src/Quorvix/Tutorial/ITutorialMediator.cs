using Quorvix.Tutorial.Components;

namespace Quorvix.Tutorial;

/// <summary>What the scene's tutorial components see of the service: the announced step, the mask, the triggers.</summary>
public interface ITutorialMediator
{
    event Action? OnMaskCreated;

    event Action? OnStepChanged;

    /// <summary>The announced step, or null between steps.</summary>
    TutorialCurrentSnapData? CurrentSnapData { get; }

    /// <summary>The mask on screen, or null.</summary>
    TutorialMask? CurrentMask { get; }

    /// <summary>A binder completes the current step.</summary>
    void Trigger();

    /// <summary>A binder has taken the current step.</summary>
    void TriggerActivated();

    bool AllTutorialsComplete { get; }

    /// <summary>The camera that projects world objects for the mask.</summary>
    TutorialCamera? WorldCamera { get; set; }
}
