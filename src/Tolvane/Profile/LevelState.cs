namespace Core;

/// <summary>How a level ended (or where it stands).</summary>
public enum LevelState
{
    Completed = 0,
    Failed = 1,
    Started = 2,
    Opened = 3,
}
