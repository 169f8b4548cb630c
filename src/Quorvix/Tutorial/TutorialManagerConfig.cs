namespace Quorvix.Tutorial;

/// <summary>The tutorials, the mask ids their templates choose from, and the tutorials one run must finish.</summary>
public sealed class TutorialManagerConfig : ServiceConfig
{
    /// <summary>Tutorials are switched off.</summary>
    public bool disableTutorial;

    /// <summary>Ids of the tutorials that must be complete before the application quits.</summary>
    public List<string> gameSessionTutorials = [];

    /// <summary>The tutorials; an entry's position is the tutorial index reported to analytics.</summary>
    public List<TutorialData> tutorials = [];

    public List<string> maskIds = [];

    public TutorialData? GetTutorial(string id) =>
        tutorials.Find(t => t is not null && string.Equals(t._id, id, StringComparison.Ordinal));

    public int GetTutorialIndex(string tutorId) =>
        tutorials.FindIndex(t => t is not null && string.Equals(t._id, tutorId, StringComparison.Ordinal));

    public int GetTutorialStepIndex(string tutorialId, string stepId) => GetTutorial(tutorialId)?.GetStepIndex(stepId) ?? -1;

    public TutorialData? GetLastTutorial() => tutorials.Count > 0 ? tutorials[^1] : null;
}
