using Engine;
using Engine.Physics;

namespace Tolvane;

/// <summary>A hurdle the pet jumps: the jump comes from the pet's own contact dispatch.</summary>
public sealed class BarrierTrigger : Component, ITriggerHandler
{
    private Player? _player;

    protected override void OnStart() => _player = RoadLookup.FindPlayer(this);

    public void OnTriggerBegin(Collider other) => _player?.BarrierReaction();
}
