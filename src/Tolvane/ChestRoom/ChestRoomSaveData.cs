namespace Game.ChestRoom;

/// <summary>
/// The chest room's key count and open flag as a record of the save document ("chest_room"), so that a key spent
/// on a chest reaches the disk in the same write as the chest's prize. <see cref="Keys"/> is -1 until first written.
/// </summary>
[Serializable]
public sealed class ChestRoomSaveData
{
    public int Keys = -1;
    public bool CanOpen;
}
