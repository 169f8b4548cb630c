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
