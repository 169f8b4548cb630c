using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Marks an object as moving: its colliders, and those of its descendants that have no nearer body, are tested
/// against the others at every fixed step. The body is moved by its transform (or <see cref="Velocity"/>); the
/// physics world never pushes it. Its path since the previous step is swept, so a fast body still reports a
/// trigger it crossed within one step; <see cref="Teleport"/> moves it without sweeping.
/// </summary>
public sealed class KinematicBody : Component
{
    /// <summary>World units per second added to the position at every fixed step.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Sweeps the path between steps (on by default). Off, only the places at the steps are tested.</summary>
    public bool ContinuousDetection { get; set; } = true;

    /// <summary>Moves the body to <paramref name="position"/> with no sweep from where it was.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        World.Current.GetService<PhysicsWorld>().ForgetPath(this);
    }

    protected internal override void OnEnable() => World.Current.GetService<PhysicsWorld>().BodyChanged(this, enabled: true);

    protected internal override void OnDisable() => World.Current.GetService<PhysicsWorld>().BodyChanged(this, enabled: false);
}
