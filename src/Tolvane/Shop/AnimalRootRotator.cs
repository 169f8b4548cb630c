using System.Numerics;
using Engine;
using Engine.UI;

namespace Tolvane;

/// <summary>Turns the shop's preview by dragging across it: about its up axis, minus the horizontal drag in degrees.</summary>
public sealed class AnimalRootRotator : Component, IDragHandler
{
    internal Transform? _root;

    public void OnDrag(PointerEventData e) => Rotate(e);

    public void Rotate(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var root = _root ?? Transform;
        root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -eventData.Delta.X * MathF.PI / 180f) * root.LocalRotation;
    }
}
