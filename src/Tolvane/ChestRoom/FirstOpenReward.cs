namespace Game.ChestRoom;

/// <summary>The first-open boost: not decided yet, boosting the first prize, or spent since the start.</summary>
public enum FirstOpenReward
{
    None = 0,
    Active = 1,
    Inactive = 2,
}
