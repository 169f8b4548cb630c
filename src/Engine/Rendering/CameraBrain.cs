using System.Numerics;

namespace Engine;

/// <summary>
/// Drives the <see cref="Camera"/> on its object from the virtual cameras: it follows the live one with the highest
/// priority and, when that changes, blends from where the camera was to the new one over <see cref="BlendTime"/>
/// (eased in and out). Runs after late update, so targets have moved for the frame.
/// </summary>
[SingleInstance]
[RequireComponent(typeof(Camera))]
public sealed class CameraBrain : Component
{
    private Vector3 _blendFromPosition;
    private Quaternion _blendFromRotation;
    private float _blendFromFov;
    private float _blendElapsed;
    private bool _hadCamera;

    /// <summary>Seconds a switch between virtual cameras takes; 0 cuts.</summary>
    public float BlendTime { get; set; } = 0.75f;

    /// <summary>Blend in real time, so a paused game still blends.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The virtual camera in control, or null when none is live.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    /// <summary>True while moving from one virtual camera to another.</summary>
    public bool IsBlending => ActiveVirtualCamera is not null && _blendElapsed < BlendTime;

    /// <summary>0 at the start of a blend, 1 when done.</summary>
    public float BlendProgress => BlendTime <= 0f ? 1f : Math.Clamp(_blendElapsed / BlendTime, 0f, 1f);

    internal void UpdateBrain()
    {
        var clock = World.Current.Clock;
        var dt = UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        var best = PickLive();
        var camera = GetComponent<Camera>();
        var t = Transform;
        if (best is null)
        {
            ActiveVirtualCamera = null;
            return;
        }
        if (!ReferenceEquals(best, ActiveVirtualCamera))
        {
            // The first camera ever taken is cut to; later switches blend from the current placement.
            var first = ActiveVirtualCamera is null && !_hadCamera;
            _blendFromPosition = t.Position;
            _blendFromRotation = t.Rotation;
            _blendFromFov = camera?.FieldOfView ?? best.FieldOfView;
            _blendElapsed = first ? BlendTime : 0f;
            ActiveVirtualCamera = best;
            _hadCamera = true;
        }
        else
        {
            _blendElapsed += dt;
        }
        var (position, rotation) = best.UpdatePlacement(dt);
        var fov = best.FieldOfView;
        if (_blendElapsed < BlendTime)
        {
            var x = Math.Clamp(_blendElapsed / BlendTime, 0f, 1f);
            var eased = x * x * (3f - 2f * x);
            position = Vector3.Lerp(_blendFromPosition, position, eased);
            rotation = Quaternion.Slerp(_blendFromRotation, rotation, eased);
            fov = _blendFromFov + (fov - _blendFromFov) * eased;
        }
        t.SetPositionAndRotation(position, rotation);
        if (camera is not null) camera.FieldOfView = fov;
    }

    private static VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        var live = RenderingSystem.Of().VirtualCameras;
        for (var i = 0; i < live.Count; i++)
        {
            var v = live[i];
            if (best is null || v.Priority > best.Priority || v.Priority == best.Priority && v.ActivationOrder > best.ActivationOrder) best = v;
        }
        return best;
    }

    protected internal override void OnEnable() => RenderingSystem.Of().AddBrain(this);

    protected internal override void OnDisable() => RenderingSystem.Of().RemoveBrain(this);
}
