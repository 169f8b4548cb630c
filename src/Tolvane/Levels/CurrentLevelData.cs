namespace Core;

/// <summary>The level being played; one instance in the game's container.</summary>
public sealed class CurrentLevelData
{
    public LevelData? LevelData { get; set; }
}
