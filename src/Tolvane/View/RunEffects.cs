using System.Numerics;
using Engine;

namespace Tolvane;

/// <summary>The run's particle effects, each a small emitter on its own object, stopped until played.</summary>
public static class RunEffects
{
    public static ParticleEmitter Burst(Transform parent, string name, Vector3 position, Color from, Color to, int count, float speed = 3f, float gravity = 0.6f, float size = 0.16f, BlendMode blend = BlendMode.Additive)
    {
        var e = Emitter(parent, name, position);
        e.Looping = false;
        e.Duration = 0.5f;
        e.RateOverTime = 0f;
        e.Bursts = [new ParticleBurst(0f, count)];
        e.StartLifetime = new FloatRange(0.5f, 0.9f);
        e.StartSpeed = new FloatRange(speed * 0.6f, speed);
        e.StartSize = new FloatRange(size * 0.7f, size * 1.3f);
        e.StartColor = from;
        e.StartColorMax = to;
        e.GravityModifier = gravity;
        e.ShapeAngle = 55f;
        e.SizeOverLifetime = [1f, 0.9f, 0f];
        e.BlendMode = blend;
        return e;
    }

    /// <summary>A steady cloud of puffs (the stench) or sparkles (the clean pet).</summary>
    public static ParticleEmitter Loop(Transform parent, string name, Vector3 position, Color color, float rate, float size, float speed, BlendMode blend, float radius = 0.5f)
    {
        var e = Emitter(parent, name, position);
        e.Looping = true;
        // A road's rain and grumbles run all along it; only those within the camera's reach need to.
        e.PausesOutOfView = true;
        e.Duration = 1f;
        e.RateOverTime = rate;
        e.Shape = ParticleShape.Sphere;
        e.ShapeRadius = radius;
        e.StartLifetime = new FloatRange(0.8f, 1.4f);
        e.StartSpeed = new FloatRange(speed * 0.5f, speed);
        e.StartSize = new FloatRange(size * 0.6f, size);
        e.StartColor = color;
        e.ColorOverLifetime = [new Color(1f, 1f, 1f, 0f), new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 1f, 0f)];
        e.GravityModifier = -0.05f;
        e.BlendMode = blend;
        return e;
    }

    private static ParticleEmitter Emitter(Transform parent, string name, Vector3 position)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        var e = o.AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.Space = ParticleSpace.World;
        e.MaxParticles = 64;
        e.Seed = name.Length * 7919;
        return e;
    }
}
