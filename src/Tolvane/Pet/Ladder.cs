using Engine;

namespace Tolvane;

/// <summary>A ramp the pet climbs: its height follows the rise from the foot to the top along z.</summary>
public sealed class Ladder : Component
{
    public Transform? AnchorStart;
    public Transform? AnchorEnd;
}
