using Engine;
using Game.ChestRoom;
using Quorvix;

namespace Tolvane;

/// <summary>Debug: one more chest key, exactly as a key picked up on the road.</summary>
public sealed class DebugAddKey : Component
{
    public void AddKey() => ServiceLocator.Get<IChestRoomService>()?.CollectKey(true);
}
