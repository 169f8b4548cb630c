namespace Quorvix.Tutorial;

/// <summary>The snap entry that matched the announced step, or the empty record (<see cref="IsActive"/> false).</summary>
public sealed record TutorialSnapDataVO(
    string TutorId, string StepId, string MaskId, string CustomTriggerData,
    bool PointerClickTrigger, bool DisableTriggering, bool IsActive)
{
    public static readonly TutorialSnapDataVO Empty = new("", "", "", "", false, false, false);

    public static TutorialSnapDataVO From(TutorialSnapData? data) => data is null
        ? Empty
        : new(data._tutorialId, data._stepId, data._maskId, data.customTriggerData, data.pointerClickTrigger, data._disableTriggering, true);
}
