using System.Numerics;
using Engine;

namespace Quorvix.Components;

/// <summary>After each frame's updates: stands at <see cref="_shiftPos"/> and either holds the x angle or looks at the target (recording its x angle).</summary>
public class PerspectiveCameraSetup : Component
{
    public float _xAngle;
    public Transform? _lookTarget;
    public bool _lockLookAt;
    public Vector3 _shiftPos;
    public Vector3 _upAxis = new(0f, 0f, 1f);

    protected override void OnLateUpdate()
    {
        if (_lookTarget is null) return;
        Transform.Position = _shiftPos;
        if (_lockLookAt)
        {
            Transform.EulerAngles = new Vector3(_xAngle, 0f, 0f);
            return;
        }
        Transform.LookAt(_lookTarget.Position, _upAxis);
        _xAngle = Transform.EulerAngles.X;
    }
}
