namespace Quorvix.UI.States;

/// <summary>The level-complete panel: its fields for a game's own behaviour.</summary>
public class LevelCompleteTemplate : UIViewState
{
    public UniversalText? _levelCompleteLabel;
    public Quorvix.UI.CustomButton.CustomButton? _noThanksButton;
    public PLACE _nextLevelInterstitial = PLACE.LevelComplete;
}
