/*
 * Records position and acceleration once at start, then each frame derives a goal from those two
 * baselines and moves part of the way to it.
 */
using System.Numerics;
using Engine;

namespace Quorvix.Components;

/// <summary>Shifts its object against the device's tilt (the acceleration since start, limited), easing towards the goal in real time.</summary>
public class ParallaxGyroscope : Component
{
    public float _speed = 0.5f;
    public float _multyplierX = 1f;
    public float _multyplierY = 1f;
    public float _limitX = 0.25f;
    public float _limitY = 0.25f;
    /// <summary>
    /// Compared with the distance left to the goal, not with an acceleration: at this distance or
    /// closer the object stays put.
    /// </summary>
    public float _minAcceleration = 0.1f;
    public Vector3 startPosition;
    public Vector3 startAcceleration;

    protected override void OnStart()
    {
        startPosition = Transform.Position;
        startAcceleration = Input.Acceleration;
    }

    protected override void OnUpdate()
    {
        var d = Input.Acceleration - startAcceleration;
        // With the defaults, a d.X of 0.4 clamps to 0.25, so the goal lies 0.25 below the start X;
        // a negative limit makes Math.Clamp throw.
        var goal = new Vector3(
            startPosition.X - Math.Clamp(d.X, -_limitX, _limitX) * _multyplierX,
            startPosition.Y - Math.Clamp(d.Y, -_limitY, _limitY) * _multyplierY,
            startPosition.Z);
        var position = Transform.Position;
        if (Vector3.Distance(position, goal) > _minAcceleration)
            Transform.Position = position + (goal - position) * _speed * Time.UnscaledDeltaTime;
    }
}
