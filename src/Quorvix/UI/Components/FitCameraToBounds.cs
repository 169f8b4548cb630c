using System.Numerics;
using Engine;

namespace Quorvix.Components;

/// <summary>Fits its camera to a <see cref="BoundsHelper"/>'s box when it starts: by the field of view for an authored aspect, else by distance.</summary>
[RequireComponent(typeof(Camera))]
public class FitCameraToBounds : Component
{
    public BoundsHelper? Bounds;
    public float _distance;
    public float _defaultFov = 60f;
    public float _aspect;
    public Camera? _camera;

    protected override void OnCreate() => _camera = GetComponent<Camera>();

    protected override void OnStart() => FitToBounds();

    public void FitToBounds()
    {
        if (Bounds is null || _camera is null) return;
        if (_distance <= 0f) _distance = Vector3.Distance(Transform.Position, Bounds.aabb.Center);
        if (_aspect > 0f)
        {
            _camera.CalcFOV(_defaultFov, _aspect);
            return;
        }
        _camera.FieldOfView = _defaultFov;
        _camera.FitPerspective(_distance, Bounds.aabb);
    }
}
