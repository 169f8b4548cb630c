using System.Numerics;
using Engine;

namespace Quorvix.Components;

/// <summary>Spins about its own axes at the given degrees per second, of real time with <see cref="unscaledTime"/>.</summary>
public class Rotator : Component
{
    public float xspeed;
    public float yspeed;
    public float zspeed;
    public bool unscaledTime;

    protected override void OnUpdate()
    {
        var dt = unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Transform.Rotate(new Vector3(xspeed, yspeed, zspeed) * dt);
    }
}
