using System.Numerics;

namespace Engine;

/// <summary>Where a virtual camera's follow offset is measured.</summary>
public enum FollowSpace
{
    /// <summary>The offset is in world axes: the camera keeps its direction whatever the target's heading.</summary>
    World,
    /// <summary>The offset turns with the target (behind a runner that steers).</summary>
    Target,
}

/// <summary>
/// A camera placement that a <see cref="CameraBrain"/> can take over: it follows a target at an offset and
/// looks at another, or sits where its object is. The live virtual camera (enabled on an active object) with the
/// highest <see cref="Priority"/> drives the brain's camera; a later activation wins a tie. The virtual camera
/// moves its own object to the placement it computes, so code can read it.
/// </summary>
public sealed class VirtualCamera : Component
{
    private static long ActivationCounter;
    private Vector3 _dampedPosition;
    private bool _hasDamped;

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Vector3 FollowOffset { get; set; } = new(0f, 3f, -6f);

    public FollowSpace FollowSpace { get; set; } = FollowSpace.World;

    public Transform? LookAt { get; set; }

    /// <summary>Aim point relative to the look-at target, in world axes.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Seconds to close most of the gap to the follow point (0 sticks to it).</summary>
    public float Damping { get; set; }

    /// <summary>The lens the brain gives its camera while this one is in control (vertical, degrees).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Order of the last activation, for ties in priority.</summary>
    internal long ActivationOrder { get; private set; }

    public bool IsLive => IsActiveAndEnabled;

    /// <summary>Computes the placement for this frame and moves the own object there.</summary>
    internal (Vector3 Position, Quaternion Rotation) UpdatePlacement(float deltaTime)
    {
        var t = Transform;
        if (Follow.IsAliveTransform())
        {
            var offset = FollowSpace == FollowSpace.Target ? Vector3.Transform(FollowOffset, Follow!.Rotation) : FollowOffset;
            var goal = Follow!.Position + offset;
            if (Damping > 0f && _hasDamped)
            {
                // Exponential approach: frame-rate independent, closes 95 % of the gap in Damping seconds.
                var k = 1f - MathF.Exp(-3f * deltaTime / Damping);
                _dampedPosition = Vector3.Lerp(_dampedPosition, goal, k);
            }
            else
            {
                _dampedPosition = goal;
            }
            _hasDamped = true;
            t.Position = _dampedPosition;
        }
        if (LookAt.IsAliveTransform())
        {
            var dir = LookAt!.Position + LookAtOffset - t.Position;
            if (dir.LengthSquared() > 1e-8f) t.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        }
        return (t.Position, t.Rotation);
    }

    protected internal override void OnEnable()
    {
        ActivationOrder = ++ActivationCounter;
        _hasDamped = false;
        RenderingSystem.Of().AddVirtualCamera(this);
    }

    protected internal override void OnDisable() => RenderingSystem.Of().RemoveVirtualCamera(this);
}

internal static class TransformLiveness
{
    public static bool IsAliveTransform(this Transform? t) => t is not null && !t.SceneObject.IsDestroyed;
}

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

/// <summary>A weighted aim point for a <see cref="LookAtConstraint"/>.</summary>
public record struct ConstraintSource(Transform SourceTransform, float Weight);

/// <summary>
/// Turns its object to look at the weighted average of its sources' positions, after late update, while
/// <see cref="ConstraintActive"/>. Onlookers at the roadside use it to follow the runner.
/// </summary>
public sealed class LookAtConstraint : Component
{
    private readonly List<ConstraintSource> _sources = [];

    public bool ConstraintActive { get; set; } = true;

    /// <summary>How much the constraint overrides the object's own rotation, 0..1.</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>Turn about the world's up axis only, keeping the object upright.</summary>
    public bool KeepUpright { get; set; }

    public Vector3 WorldUp { get; set; } = Vector3.UnitY;

    public int SourceCount => _sources.Count;

    public int AddSource(ConstraintSource source)
    {
        _sources.Add(source);
        return _sources.Count - 1;
    }

    public ConstraintSource GetSource(int index) => _sources[index];

    public void SetSource(int index, ConstraintSource source) => _sources[index] = source;

    public void RemoveSource(int index) => _sources.RemoveAt(index);

    internal void Apply()
    {
        if (!ConstraintActive || Weight <= 0f) return;
        var sum = Vector3.Zero;
        var total = 0f;
        foreach (var s in _sources)
        {
            if (!s.SourceTransform.IsAliveTransform() || s.Weight <= 0f) continue;
            sum += s.SourceTransform.Position * s.Weight;
            total += s.Weight;
        }
        if (total <= 0f) return;
        var t = Transform;
        var dir = sum / total - t.Position;
        if (KeepUpright) dir.Y = 0f;
        if (dir.LengthSquared() < 1e-8f) return;
        var look = MathUtil.LookRotation(dir, WorldUp);
        t.Rotation = Weight >= 1f ? look : Quaternion.Slerp(t.Rotation, look, Weight);
    }

    protected internal override void OnEnable() => RenderingSystem.Of().AddConstraint(this);

    protected internal override void OnDisable() => RenderingSystem.Of().RemoveConstraint(this);
}
