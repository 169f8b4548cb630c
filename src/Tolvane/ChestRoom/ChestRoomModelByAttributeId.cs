using Game.ChestRoom;

namespace Tolvane;

/// <summary>A chest room's authored values and the outfit set it offers as its main prize.</summary>
[Serializable]
public sealed class ChestRoomModelByAttributeId
{
    public ChestRoomModelData ChestRoomModel = new();
    public AttributeId AttributeId = new();
}
