using Quorvix.UI;

namespace Quorvix.Ads;

/// <summary>(LEGACY component) USE ScreenSafeAreaContainer instead: the safe-area container under its older name.</summary>
public class AdsShifter : ScreenSafeAreaContainer
{
    /// <summary>Acknowledges the legacy notice in the authoring tool.</summary>
    public bool _iSeeThisWarning;
}
