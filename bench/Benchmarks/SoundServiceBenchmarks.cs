using BenchmarkDotNet.Attributes;
using Engine;
using Quorvix.Audio;

namespace Benchmarks;

/// <summary>
/// The sound service with 32 overlapping one-shots. <see cref="ServiceStep"/> is its per-frame walk alone (goal:
/// under 5 µs), <see cref="SteadyFrame"/> a whole headless frame with the 32 voices sounding (goal: 0 bytes), and
/// <see cref="StartAndReap600Frames"/> 600 frames in which one-shots of 0.3 s start in turn so that 32 overlap,
/// each reaped when it ends (each play makes its object and source, so this one allocates per play only).
/// </summary>
[MemoryDiagnoser]
public class SoundServiceBenchmarks
{
    public const int Voices = 32;

    private HeadlessHost _host = null!;
    private SteppedSoundService _service = null!;

    /// <summary>Exposes the per-frame walk to the benchmark.</summary>
    private sealed class SteppedSoundService : SoundService
    {
        public void StepOnce() => OnUpdate();
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        World.Current.GetService<AudioSystem>().MaxRealVoices = Voices + 1;
        ContentRegistry.Current.Register("ServiceConfigs/" + nameof(SteppedSoundService), new SoundServiceConfig
        {
            soundInfos =
            [
                new SoundServiceConfig.SoundInfo { id = "long", audioClip = AudioClip.Create("long", 100_000f) },
                new SoundServiceConfig.SoundInfo { id = "short", audioClip = AudioClip.Create("short", 0.3f), pitchRandomOffset = 0.05f },
            ],
        });
        _service = new SceneObject("SoundService").AddComponent<SteppedSoundService>();
        _host.Step();
        for (var i = 0; i < Voices; i++) _service.Play("long");
        _host.Step(10);
        if (_service.playingAudioSources.Count != Voices) throw new InvalidOperationException("the voices did not start");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void ServiceStep() => _service.StepOnce();

    [Benchmark]
    public void SteadyFrame() => _host.Step();

    [Benchmark]
    public int StartAndReap600Frames()
    {
        _service.Stop();
        var started = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            // 0.3 s at 60 frames a second is 18 frames: about two starts a frame keep 32 one-shots overlapping.
            if (frame < 560) started += (_service.Play("short") is null ? 0 : 1) + (frame % 9 != 0 && _service.Play("short") is not null ? 1 : 0);
            _host.Step();
        }
        _host.Step(30);
        for (var i = 0; i < Voices; i++) _service.Play("long");
        _host.Step();
        return started;
    }
}
