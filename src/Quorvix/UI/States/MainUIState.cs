namespace Quorvix.UI.States;

/// <summary>The in-game UI states of a level.</summary>
public enum MainUIState
{
    None = 0,
    InGame = 1,
    LevelComplete = 2,
    LevelFailed = 3,
}
