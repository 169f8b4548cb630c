using System.Numerics;

namespace Engine;

public enum ParticleShape
{
    /// <summary>From the object's origin in a cone of <see cref="ParticleEmitter.ShapeAngle"/> around its up axis.</summary>
    Cone,
    /// <summary>From inside a sphere of <see cref="ParticleEmitter.ShapeRadius"/>, outwards.</summary>
    Sphere,
    /// <summary>From inside a box of <see cref="ParticleEmitter.ShapeBox"/>, along the object's up axis.</summary>
    Box,
}

public enum ParticleSpace
{
    /// <summary>Particles move with the emitter's object.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    World,
}

public enum ParticleStopBehavior
{
    /// <summary>No new particles; those alive live out their lifetime.</summary>
    StopEmitting,
    StopEmittingAndClear,
}

/// <summary>
/// A CPU particle emitter: bursts and a steady rate, looping or once, with lifetime, speed, size, colour over
/// life and gravity. It simulates on the engine clock (game time, or real time with <see cref="UseUnscaledTime"/>)
/// after late update, headless too, so its state can be inspected; the renderer draws the particles as
/// camera-facing quads. Settings are plain properties, set from code or data before or while playing.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private const float Gravity = 9.81f;
    private Particle[] _particles = [];
    // Which bursts of the cycle have fired: the first 64 in a mask (a first burst allocates nothing), more beyond.
    private ulong _burstFiredMask;
    private bool[] _burstFired = [];
    private int _count;
    private bool _playing;
    private bool _paused;
    private bool _emissionDone;
    private float _time;
    private float _delayLeft;
    private float _rateAccumulator;
    private Random _random = new(1);

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public float StartDelay { get; set; }

    public FloatRange StartLifetime { get; set; } = 2f;

    public FloatRange StartSpeed { get; set; } = 2f;

    public FloatRange StartSize { get; set; } = 0.3f;

    /// <summary>Spin in degrees per second.</summary>
    public FloatRange StartSpin { get; set; } = 0f;

    /// <summary>New particles take a colour between this and <see cref="StartColorMax"/>.</summary>
    public Color StartColor { get; set; } = new(1f, 1f, 1f, 1f);

    public Color? StartColorMax { get; set; }

    /// <summary>Colour multipliers spread evenly over each particle's life (first at birth, last at death); null keeps the start colour.</summary>
    public Color[]? ColorOverLifetime { get; set; }

    /// <summary>Size multipliers spread evenly over each particle's life; null keeps the start size.</summary>
    public float[]? SizeOverLifetime { get; set; }

    /// <summary>Multiple of the Earth's gravity pulling particles down the world's Y axis.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second (0 none).</summary>
    public float Drag { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = [];

    /// <summary>The pool's size: emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 500;

    /// <summary>
    /// Stop simulating while farther from the main camera than its far plane and <see cref="OutOfViewMargin"/>: a
    /// loop nobody can see costs nothing, and its particles go on where they were when it comes back in reach.
    /// </summary>
    public bool PausesOutOfView { get; set; }

    /// <summary>How far past the main camera's far plane an emitter that <see cref="PausesOutOfView"/> still runs.</summary>
    public const float OutOfViewMargin = 10f;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; } = 0.2f;

    public Vector3 ShapeBox { get; set; } = Vector3.One;

    public ParticleSpace Space { get; set; } = ParticleSpace.Local;

    public bool UseUnscaledTime { get; set; }

    /// <summary>Picture of one particle; a soft round dot when null.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Alpha-blended or additive (sparkles, glows).</summary>
    public BlendMode BlendMode { get; set; } = BlendMode.Transparent;

    /// <summary>Seed of the emitter's random picks; the same seed gives the same particles.</summary>
    public int Seed
    {
        get;
        set
        {
            field = value;
            _random = new Random(value);
        }
    } = 1;

    /// <summary>Emitting or waiting to, and not paused.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    /// <summary>New particles appear now or later in this play.</summary>
    public bool IsEmitting => _playing && !_paused && !_emissionDone;

    /// <summary>Neither playing nor paused, and no particle left.</summary>
    public bool IsStopped => !_playing && !_paused && _count == 0;

    public int ParticleCount => _count;

    /// <summary>Paused, or stopped with no particle and no buffer left: a step would change nothing.</summary>
    internal bool IsIdle => _paused || (!_playing && _count == 0 && _particles.Length == 0);

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts (or resumes after <see cref="Pause"/>) emitting, here and in child emitters.</summary>
    public void Play(bool withChildren = true) => ForEach(withChildren, static e => e.PlaySelf());

    /// <summary>Freezes particles and emission where they are; <see cref="Play"/> resumes.</summary>
    public void Pause(bool withChildren = true) => ForEach(withChildren, static e =>
    {
        if (e._playing || e._count > 0) e._paused = true;
    });

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting) =>
        ForEach(withChildren, e =>
        {
            e._playing = false;
            e._paused = false;
            e._emissionDone = true;
            e._time = 0f;
            if (behavior == ParticleStopBehavior.StopEmittingAndClear) e._count = 0;
        });

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static e => e._count = 0);

    /// <summary>True while emitting or while particles are alive.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (IsEmitting || _count > 0) return true;
        if (!withChildren) return false;
        foreach (var child in GetComponentsInChildren<ParticleEmitter>(true))
            if (child != this && (child.IsEmitting || child._count > 0)) return true;
        return false;
    }

    /// <summary>Emits <paramref name="count"/> particles now, whatever the play state.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (var i = 0; i < count && _count < _particles.Length; i++) Spawn();
    }

    /// <summary>Advances this emitter by <paramref name="seconds"/> (prewarming, tests); the world does it every frame.</summary>
    public void Simulate(float seconds)
    {
        if (_paused || seconds <= 0f) return;
        if (_playing) Advance(seconds);
        Age(seconds);
        if (_playing && _emissionDone && _count == 0) _playing = false;
        if (!_playing && _count == 0) ReleasePool();
    }

    internal void Simulate()
    {
        var clock = World.Current.Clock;
        Simulate(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
    }

    private void PlaySelf()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing && !_emissionDone) return;
        EnsurePool();
        _playing = true;
        _emissionDone = false;
        _time = 0f;
        _delayLeft = StartDelay;
        _rateAccumulator = 0f;
        ClearBursts();
    }

    private void Advance(float dt)
    {
        if (_emissionDone) return;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        var duration = MathF.Max(Duration, 0.0001f);
        var remaining = dt;
        // Walk the cycle in pieces so a long step still fires every burst of every cycle it crosses.
        while (true)
        {
            var end = MathF.Min(_time + remaining, duration);
            FireBursts(end);
            _rateAccumulator += (end - _time) * RateOverTime;
            var n = (int)_rateAccumulator;
            _rateAccumulator -= n;
            Emit(n);
            remaining -= end - _time;
            _time = end;
            if (_time < duration) break;
            if (!Looping)
            {
                _emissionDone = true;
                break;
            }
            _time = 0f;
            ClearBursts();
            if (remaining <= 0f) break;
        }
    }

    private void FireBursts(float upTo)
    {
        var bursts = Bursts;
        if (bursts.Count > 64 && _burstFired.Length != bursts.Count - 64) Array.Resize(ref _burstFired, bursts.Count - 64);
        for (var i = 0; i < bursts.Count; i++)
        {
            if (HasFired(i) || bursts[i].Time > upTo) continue;
            if (i < 64) _burstFiredMask |= 1UL << i;
            else _burstFired[i - 64] = true;
            Emit(bursts[i].Count);
        }
    }

    private bool HasFired(int i) => i < 64 ? (_burstFiredMask & (1UL << i)) != 0 : _burstFired[i - 64];

    private void ClearBursts()
    {
        _burstFiredMask = 0;
        Array.Clear(_burstFired);
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        if (Space == ParticleSpace.Local && GravityModifier != 0f)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        var drag = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var colors = ColorOverLifetime;
        var sizes = SizeOverLifetime;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            var t = p.NormalizedAge;
            p.Size = p.StartSize * (sizes is { Length: > 0 } ? Sample(sizes, t) : 1f);
            p.Color = colors is { Length: > 0 } ? p.StartColor * Sample(colors, t) : p.StartColor;
        }
    }

    private static float Sample(float[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        var x = Math.Clamp(t, 0f, 1f) * (keys.Length - 1);
        var i = Math.Min((int)x, keys.Length - 2);
        return keys[i] + (keys[i + 1] - keys[i]) * (x - i);
    }

    private static Color Sample(Color[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        var x = Math.Clamp(t, 0f, 1f) * (keys.Length - 1);
        var i = Math.Min((int)x, keys.Length - 2);
        return Color.LerpUnclamped(keys[i], keys[i + 1], x - i);
    }

    private void Spawn()
    {
        var r = _random;
        Vector3 position;
        Vector3 direction;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                direction = RandomDirection(r);
                position = direction * ShapeRadius * MathF.Cbrt(r.NextSingle());
                break;
            case ParticleShape.Box:
                position = (new Vector3(r.NextSingle(), r.NextSingle(), r.NextSingle()) - new Vector3(0.5f)) * ShapeBox;
                direction = Vector3.UnitY;
                break;
            default:
                var angle = ShapeAngle * MathUtil.Deg2Rad * MathF.Sqrt(r.NextSingle());
                var around = 2f * MathF.PI * r.NextSingle();
                direction = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Cos(angle), MathF.Sin(angle) * MathF.Sin(around));
                position = new Vector3(direction.X, 0f, direction.Z) * ShapeRadius;
                break;
        }
        if (Space == ParticleSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }
        var color = StartColorMax is { } max ? Color.Lerp(StartColor, max, r.NextSingle()) : StartColor;
        var size = StartSize.Pick(r);
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = direction * StartSpeed.Pick(r),
            Lifetime = MathF.Max(StartLifetime.Pick(r), 0.0001f),
            StartSize = size,
            Size = size * (SizeOverLifetime is { Length: > 0 } s ? s[0] : 1f),
            StartColor = color,
            Color = ColorOverLifetime is { Length: > 0 } c ? color * c[0] : color,
            Rotation = 360f * r.NextSingle(),
            AngularVelocity = StartSpin.Pick(r),
        };
    }

    private static Vector3 RandomDirection(Random r)
    {
        var z = 2f * r.NextSingle() - 1f;
        var a = 2f * MathF.PI * r.NextSingle();
        var s = MathF.Sqrt(1f - z * z);
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    private void EnsurePool()
    {
        var size = Math.Max(MaxParticles, 1);
        if (_particles.Length == size) return;
        // Pools are shared by size: a road holds a hundred emitters that each burst once, so each takes one while
        // its particles live and gives it back after, and a pick-up's burst allocates nothing.
        var pool = ParticlePools.Rent(size);
        _count = Math.Min(_count, size);
        _particles.AsSpan(0, _count).CopyTo(pool);
        ReleasePool();
        _particles = pool;
    }

    private void ReleasePool()
    {
        if (_particles.Length == 0) return;
        ParticlePools.Return(_particles);
        _particles = [];
    }

    [ThreadStatic] private static List<ParticleEmitter>? Scratch;

    private void ForEach(bool withChildren, Action<ParticleEmitter> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }
        // A scratch list, not an array per call: a pick-up plays its burst in the middle of a frame.
        var list = Scratch ?? [];
        Scratch = null;
        try
        {
            SceneObject.GetComponentsInChildren(list, includeInactive: true);
            foreach (var e in list) action(e);
        }
        finally
        {
            list.Clear();
            Scratch = list;
        }
    }

    protected internal override void OnEnable()
    {
        RenderingSystem.Of().AddEmitter(this);
        if (PlayOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        RenderingSystem.Of().RemoveEmitter(this);
        _playing = false;
        _paused = false;
        _count = 0;
        ReleasePool();
    }

    protected internal override void OnCloned()
    {
        // The copy gets its own pool and state; the settings came with the field copy.
        _particles = [];
        _burstFired = [];
        _burstFiredMask = 0;
        _count = 0;
        _playing = false;
        _paused = false;
        _random = new Random(Seed);
        Bursts = [.. Bursts];
    }
}

/// <summary>Particle buffers of one size each, shared by the emitters between their bursts.</summary>
internal static class ParticlePools
{
    private const int MaxKept = 64;
    private static readonly Dictionary<int, (Stack<Particle[]> Free, int Made)> Pools = [];

    public static Particle[] Rent(int size)
    {
        lock (Pools)
        {
            if (Pools.TryGetValue(size, out var pool) && pool.Free.TryPop(out var buffer)) return buffer;
            // A new buffer: the stack is grown now, so giving buffers back later never allocates.
            var free = pool.Free ?? new Stack<Particle[]>();
            var made = pool.Made + 1;
            free.EnsureCapacity(Math.Min(made, MaxKept));
            Pools[size] = (free, made);
        }
        return new Particle[size];
    }

    public static void Return(Particle[] buffer)
    {
        lock (Pools)
        {
            // A bounded pool: a scene of many live emitters gives back more than later bursts will ask for.
            if (Pools.TryGetValue(buffer.Length, out var pool) && pool.Free.Count < MaxKept) pool.Free.Push(buffer);
        }
    }
}
