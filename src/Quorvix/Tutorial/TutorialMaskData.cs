namespace Quorvix.Tutorial;

/// <summary>The id of a mask template, one of the configuration's mask ids.</summary>
public sealed class TutorialMaskData
{
    public string maskId = "";
}
