using System.Numerics;

namespace Engine;

/// <summary>
/// Drives the <see cref="Camera"/> on its object from the virtual cameras: it follows the live one with the highest
/// priority and, when that changes, blends from where the camera was to the new one over <see cref="BlendTime"/>
/// (eased in and out). Runs after late update, so targets have moved for the frame. With
/// <see cref="BlendAroundTarget"/> a blend swings around the new camera's target instead of cutting straight across.
/// </summary>
[SingleInstance]
[RequireComponent(typeof(Camera))]
public sealed class CameraBrain : Component
{
    private Vector3 _blendFromPosition;
    private Quaternion _blendFromRotation;
    private float _blendFromFov;
    private float _blendElapsed;
    private Vector3 _blendFromAim;
    private bool _hadCamera;

    /// <summary>Seconds a switch between virtual cameras takes; 0 cuts.</summary>
    public float BlendTime { get; set; } = 0.75f;

    /// <summary>
    /// Blend around the new camera's look-at target (or its follow target): the camera swings about it, at a
    /// distance going from the old camera's to the new one's (rising by <see cref="BlendLift"/> midway), and aims from
    /// the old camera's aim point over the target itself to the new one's.
    /// A straight blend between cameras on opposite sides of a target passes by it and turns away from it, through
    /// whatever stands beside.
    /// </summary>
    public bool BlendAroundTarget { get; set; }

    /// <summary>How far a swing around the target rises at its middle (over whatever stands around the target).</summary>
    public float BlendLift { get; set; }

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
            _blendFromAim = AimOf(ActiveVirtualCamera) ?? t.Position + t.Forward * 5f;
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
            if (!(BlendAroundTarget && Orbit(best, position, eased) is { } orbit))
            {
                position = Vector3.Lerp(_blendFromPosition, position, eased);
                rotation = Quaternion.Slerp(_blendFromRotation, rotation, eased);
            }
            else (position, rotation) = orbit;
            fov = _blendFromFov + (fov - _blendFromFov) * eased;
        }
        t.SetPositionAndRotation(position, rotation);
        if (camera is not null) camera.FieldOfView = fov;
    }

    // The point a virtual camera aims at, when it aims at a target.
    private static Vector3? AimOf(VirtualCamera? v) => v is not null && v.LookAt.IsAliveTransform() ? v.LookAt!.Position + v.LookAtOffset : null;

    // The placement along the swing around the new camera's target, or null when there is no target or a camera
    // sits on it (then the straight blend serves).
    private (Vector3 Position, Quaternion Rotation)? Orbit(VirtualCamera to, Vector3 toPosition, float k)
    {
        var target = to.LookAt.IsAliveTransform() ? to.LookAt : to.Follow.IsAliveTransform() ? to.Follow : null;
        if (target is null) return null;
        var pivot = target.Position;
        var a = _blendFromPosition - pivot;
        var b = toPosition - pivot;
        var ra = MathF.Sqrt(a.X * a.X + a.Z * a.Z);
        var rb = MathF.Sqrt(b.X * b.X + b.Z * b.Z);
        if (ra < 0.5f || rb < 0.5f) return null;
        var angleA = MathF.Atan2(a.X, a.Z);
        var turn = MathF.Atan2(b.X, b.Z) - angleA;
        turn -= MathF.Tau * MathF.Round(turn / MathF.Tau);
        var angle = angleA + turn * k;
        var radius = ra + (rb - ra) * k;
        // Midway the camera is highest and aims at the target itself: its aim points may lie well off to the side.
        var middle = MathF.Sin(MathF.PI * k);
        var position = pivot + new Vector3(MathF.Sin(angle) * radius, a.Y + (b.Y - a.Y) * k + BlendLift * middle, MathF.Cos(angle) * radius);
        var aim = Vector3.Lerp(Vector3.Lerp(_blendFromAim, AimOf(to) ?? pivot, k), pivot + new Vector3(0f, 0.5f, 0f), middle);
        var look = aim - position;
        var rotation = look.LengthSquared() > 1e-8f ? MathUtil.LookRotation(look, Vector3.UnitY) : Quaternion.Slerp(_blendFromRotation, Transform.Rotation, k);
        return (position, rotation);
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
