using System.Numerics;
using Engine;

namespace Tolvane;

/// <summary>Follows the pointer: its object sits at the pointer's screen position every frame.</summary>
public sealed class FastMousePos : Component
{
    protected override void OnUpdate()
    {
        var p = Input.PointerPosition;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }
}
