namespace Quorvix.Tutorial;

/// <summary>One entry of a binder's snap list: a step the binder takes part in, and how.</summary>
public sealed class TutorialSnapData
{
    public string _tutorialId = "";
    public string _stepId = "";

    /// <summary>The mask whose cut-outs snap to the binder.</summary>
    public string _maskId = "";

    /// <summary>The binder is the step's target and is freed, but never completes the step.</summary>
    public bool _disableTriggering;

    /// <summary>The binder's object is blocked at every step of that tutorial unless it is the step's target.</summary>
    public bool _blockByTutorialId;

    [NonSerialized] public string customTriggerData = "";

    /// <summary>When not empty, the entry applies only to a binder whose object bears exactly this name.</summary>
    public string checkByGameObjectName = "";

    /// <summary>A tap on the binder's object completes the step.</summary>
    public bool pointerClickTrigger;
}
