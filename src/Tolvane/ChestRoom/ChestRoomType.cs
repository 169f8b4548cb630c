namespace Game.ChestRoom;

/// <summary>How keys fill the room: one by one up to the key count, or all at once.</summary>
public enum ChestRoomType
{
    Collect3Keys = 0,
    LevelReached = 1,
}
