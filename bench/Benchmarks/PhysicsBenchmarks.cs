using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Benchmarks;

/// <summary>
/// A road of 500 static triggers (boxes, spheres and capsules 1.5 units apart along z, in three lanes) and one
/// moving body running down it: the cost of one fixed step of contacts, and of a whole headless frame.
/// Goal: a frame at most 50 µs, no allocation in steady state.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int TriggerCount = 500;
    private const float Spacing = 1.5f;

    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private SceneObject _pet = null!;
    private KinematicBody _body = null!;

    private sealed class Counter : Component, ITriggerHandler
    {
        public int Begins, Stays, Ends;
        public void OnTriggerBegin(Collider other) => Begins++;
        public void OnTriggerStay(Collider other) => Stays++;
        public void OnTriggerEnd(Collider other) => Ends++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _physics = PhysicsWorld.Current;
        for (var i = 0; i < TriggerCount; i++)
        {
            var lane = (i % 3 - 1) * 1.2f;
            var index = i;
            SceneObject.Create($"pickup{i}", null, o =>
            {
                o.Transform.Position = new Vector3(lane, 0.5f, index / 3 * Spacing);
                o.AddComponent((index % 3) switch
                {
                    0 => new BoxCollider { Size = new Vector3(0.6f), IsTrigger = true },
                    1 => new SphereCollider { Radius = 0.4f, IsTrigger = true },
                    _ => (Collider)new CapsuleCollider { Radius = 0.3f, Height = 1f, IsTrigger = true },
                });
                o.AddComponent<Counter>();
            });
        }
        _pet = SceneObject.Create("pet", null, o =>
        {
            o.Transform.Position = new Vector3(0, 0.5f, -2);
            o.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1f });
            _body = o.AddComponent<KinematicBody>();
            _body.Velocity = new Vector3(0, 0, 6);
            o.AddComponent<Counter>();
        });
        // Warm up: run the whole road once so every grid bucket and list has its capacity.
        for (var i = 0; i < 6000; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FixedStep()
    {
        _pet.Transform.Position += new Vector3(0.03f * MathF.Sin(_pet.Transform.Position.Z), 0, 0.12f);
        _physics.Step(0.02f);
        WrapAround();
    }

    [Benchmark]
    public void Frame()
    {
        _host.Step();
        WrapAround();
    }

    [Benchmark]
    public bool RayCastSideways()
    {
        var origin = _pet.Transform.Position + new Vector3(0, 0.5f, 0);
        return _physics.CastRay(origin, Vector3.UnitX, out _, 1f, Layers.All, includeTriggers: true);
    }

    private void WrapAround()
    {
        if (_pet.Transform.Position.Z > TriggerCount / 3 * Spacing + 2) _body.Teleport(new Vector3(0, 0.5f, -2));
    }
}
