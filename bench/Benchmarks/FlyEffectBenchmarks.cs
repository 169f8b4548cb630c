using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using Quorvix.Effects;
using Quorvix.Effects.FlyUIElements;

namespace Benchmarks;

/// <summary>
/// The HUD's collect animation at its largest: 50 coins bursting onto a circle and flying to a counter that bounces
/// on every landing, while a confetti salvo of 200 particles falls. Each iteration starts one flight and one salvo
/// (the salvo allocates its object, the flight replays the first one's tweens; outside the measurement) and then
/// measures 150 headless frames of it (2.5 s at 60 frames a second: the burst, every landing and the holds that
/// follow). Goals: under 150 µs a frame, 0 bytes a frame once the pool holds its 50 coins.
/// </summary>
[MemoryDiagnoser]
public class FlyEffectBenchmarks
{
    private HeadlessHost _host = null!;
    private FlyFromCircleEffect _effect = null!;
    private CircleAreaBaseConfettiController _confetti = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        Screen.SetSize(1080, 1920, 480);
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var hud = UIObject.CreateCanvas("HUD");
        var start = UIObject.Create("Start", hud.Transform).Rect();
        start.Place(new Vector2(540, 400), new Vector2(10, 10), anchor: Vector2.Zero);
        var counter = EffectTemplates.Coin(110f).Instantiate(hud.Transform).Rect();
        counter.Place(new Vector2(900, 1750), new Vector2(110, 110), anchor: Vector2.Zero);
        counter.SceneObject.AddComponent<FlyElementCompleteScaleEffect>();
        UIObject.Create("CoinFly", hud.Transform, o =>
        {
            o.AddComponent<Canvas>();
            _effect = o.AddComponent<FlyFromCircleEffect>();
            _effect._defaultParams = new FlyBaseTweenParams
            {
                startTarget = start, endTarget = counter, elementTemplate = EffectTemplates.Coin(96f),
                duration = 0.5f, elementInsertTimeMultipler = 1f, _maxElements = 50,
            };
            _effect.flyCurved = true;
            _effect.horizontalRange = 200f;
            _effect.verticalRange = 100f;
        });
        _confetti = new SceneObject("Confetti").AddComponent<CircleAreaBaseConfettiController>();
        _confetti._confettiTemplate = EffectTemplates.Confetti(200);
        _confetti._maxParticles = 1;
        // A first flight fills the pool.
        StartFlight();
        for (var i = 0; i < Frames; i++) _host.Step();
    }

    public const int Frames = 150;

    [IterationSetup]
    public void StartFlight()
    {
        _effect.StartFly(50, force: true);
        _confetti.StartConfetti();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public void FlightFrame()
    {
        for (var i = 0; i < Frames; i++) _host.Step();
    }
}
