using System.Numerics;
using Engine;

namespace Quorvix.Components;

/// <summary>
/// A box around its object: measured from the colliders (else the renderers) below it, or authored, then grown by
/// <see cref="_size"/> and moved by <see cref="_centerShift"/> from the values of the first set-up, so running
/// <see cref="Setup"/> again never grows it twice.
/// </summary>
public class BoundsHelper : Component
{
    public bool _autoBounds;
    public Vector3 _centerShift;
    public Vector3 _size;
    public Vector3? _prevSize;
    public Vector3? _prevCenter;
    public Bounds aabb;

    public float Width => MathF.Abs(aabb.Size.X);

    public float Height => MathF.Abs(aabb.Size.Y);

    protected override void OnCreate()
    {
        _prevSize = null;
        _prevCenter = null;
        Setup();
    }

    public void Setup()
    {
        var position = Transform.Position;
        if (_autoBounds)
        {
            aabb = Transform.GetCalculatedBounds();
            aabb.Center = new Vector3(position.X, aabb.Center.Y, position.Z);
        }
        else
        {
            aabb.Center = position;
        }
        if (_size != Vector3.Zero)
        {
            _prevSize ??= aabb.Size;
            aabb.Size = _prevSize.Value + _size;
        }
        if (_centerShift != Vector3.Zero)
        {
            _prevCenter ??= aabb.Center;
            aabb.Center = _prevCenter.Value + _centerShift;
        }
    }
}
