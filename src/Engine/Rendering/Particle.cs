using System.Numerics;

namespace Engine;

/// <summary>One live particle. Positions are in the emitter's space (<see cref="ParticleEmitter.Space"/>).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float Rotation;
    public float AngularVelocity;

    /// <summary>Size now, after the size-over-life curve.</summary>
    public float Size;

    /// <summary>Colour now, after the colour-over-life keys.</summary>
    public Color Color;

    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1f;
}
