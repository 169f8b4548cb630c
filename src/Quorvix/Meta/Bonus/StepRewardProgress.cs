namespace Quorvix.Bonus;

/// <summary>Where a step stands among the configured steps (0 where there is none).</summary>
public sealed record StepRewardProgress(int lastStep, int currentStep, int nextStep);
