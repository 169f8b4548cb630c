namespace Quorvix.Tutorial;

/// <summary>One step of a tutorial, as the configuration asset holds it.</summary>
public sealed class TutorialStepData
{
    public string _id = "";

    /// <summary>Free data that the step hands to the scene's triggers.</summary>
    public string _customTriggerData = "";

    /// <summary>Address of the step's mask template without the ".prefab" ending; empty shows no mask.</summary>
    public string _maskAssetAddress = "";

    /// <summary>False skips the step.</summary>
    public bool _isActive = true;

    /// <summary>Alpha of the mask's dimming background.</summary>
    public float _maskAlpha = 0.5f;

    public bool _showArrow = true;
}
