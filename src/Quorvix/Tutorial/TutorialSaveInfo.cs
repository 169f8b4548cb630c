namespace Quorvix.Tutorial;

/// <summary>Saved progress of one tutorial: the last step it finished and whether it is complete.</summary>
public sealed class TutorialSaveInfo
{
    public string tutorialId = "";
    public string tutorialStep = "";
    public bool isComplete;
}
