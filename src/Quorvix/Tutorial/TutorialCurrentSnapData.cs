namespace Quorvix.Tutorial;

/// <summary>The step that the service announces, with the step's trigger data.</summary>
public sealed record TutorialCurrentSnapData(string TutorId, string StepId, string CustomTriggerData);
