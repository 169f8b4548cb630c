using Engine;
using Tolvane;

namespace Game.ChestRoom;

/// <summary>The chest rooms in the order the screen offers them: the first whose set the player does not own is next.</summary>
[Serializable]
public sealed class ChestRoomStorage : DataAsset
{
    [Serialized] private List<ChestRoomModelByAttributeId> _chestRoomModelByAttributeIds = [];

    public ChestRoomStorage() { }

    public ChestRoomStorage(IEnumerable<ChestRoomModelByAttributeId> rooms) => _chestRoomModelByAttributeIds = [.. rooms];

    public IReadOnlyList<ChestRoomModelByAttributeId> ChestRoomModelByAttributeIds => _chestRoomModelByAttributeIds;

    // Authored ids carry their fields only; their key text is made from them.
    protected override void OnLoaded()
    {
        foreach (var room in _chestRoomModelByAttributeIds)
        {
            room?.AttributeId?.UpdateValue();
            room?.ChestRoomModel?.OnAfterDeserialize();
        }
    }
}
