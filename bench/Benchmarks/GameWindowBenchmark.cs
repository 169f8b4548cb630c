using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Injection;
using Tolvane;
using Tolvane.Desktop;

namespace Benchmarks;

/// <summary>
/// The whole game in its window at 540 x 960, as the player runs it: the start-up, the tap panel over the first
/// level held still, then the run. Per phase the median and 95th-percentile frame and the processor time per second
/// of wall time (every thread of the process: the software renderer draws on several). Against it, in the same
/// process and in turns, a plain raylib loop drawing 100 meshes with the same shader and multisampling. The game runs
/// at its 60 FPS cap and, to see what a frame costs, unthrottled.
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet Benchmarks.dll game-window [--rounds N] [--msaa on|off|auto]</c>.
/// Goals: a median mid-run frame of 16.7 ms or less; at most one core at the still tap panel.
/// </summary>
internal static class GameWindowBenchmark
{
    public static int Run(string[] args)
    {
        var rounds = FrameBenchmarkArgs.Int(args, "--rounds", 2);
        bool? msaa = FrameBenchmarkArgs.Text(args, "--msaa") switch { "on" => true, "off" => false, _ => null };
        var options = new DesktopOptions { Antialiasing = msaa };
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"multisampling {(options.UsesAntialiasing ? "on" : "off")}; load average {File.ReadAllText("/proc/loadavg").Trim()}"));
        PlainLoop(options.UsesAntialiasing, 60);
        for (var round = 0; round < rounds; round++)
        {
            var plain = PlainLoop(options.UsesAntialiasing, 600);
            Print("plain raylib loop, 100 meshes", plain);
            foreach (var cap in new[] { 60, 0 })
            {
                var (panel, run) = Game(options with { TargetFrameRate = cap });
                var name = cap == 0 ? "game, unthrottled" : "game at its 60 FPS cap";
                Print(name + ", tap panel", panel);
                Print(name + ", mid-run", run);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  mid-run / plain median: {run.Median / plain.Median:F2}x"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load average {File.ReadAllText("/proc/loadavg").Trim()}"));
        }
        return 0;
    }

    /// <summary>Frame times (ms, sorted) and processor seconds per wall second over one phase.</summary>
    internal readonly record struct Phase(double Median, double P95, double Cores, int Frames);

    private static void Print(string name, Phase p) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-42} median {p.Median,7:F2} ms, p95 {p.P95,7:F2} ms, {p.Cores:F2} cores, {p.Frames} frames"));

    /// <summary>Times frames and the process's processor time between <see cref="Begin"/> and <see cref="End"/>.</summary>
    internal sealed class PhaseClock
    {
        private readonly List<double> _frames = new(4096);
        private long _last;
        private long _start;
        private TimeSpan _cpu;

        public void Begin()
        {
            _frames.Clear();
            _start = _last = Stopwatch.GetTimestamp();
            _cpu = Processor();
        }

        public void Mark()
        {
            var now = Stopwatch.GetTimestamp();
            _frames.Add((now - _last) * 1000.0 / Stopwatch.Frequency);
            _last = now;
        }

        public Phase End()
        {
            var wall = Stopwatch.GetElapsedTime(_start).TotalSeconds;
            var cpu = (Processor() - _cpu).TotalSeconds;
            var sorted = _frames.Order().ToArray();
            return sorted.Length == 0 ? default : new Phase(sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)], cpu / wall, sorted.Length);
        }

        private static TimeSpan Processor()
        {
            using var self = Process.GetCurrentProcess();
            return self.TotalProcessorTime;
        }
    }

    private static Phase PlainLoop(bool msaa, int frames)
    {
        using var window = new PlainWindow("plain", new PlainWindow.Lighting(DesktopScene.SunIntensity, DesktopScene.AmbientSky, DesktopScene.AmbientEquator, DesktopScene.AmbientGround, DesktopScene.Sky, 35f, 90f), msaa);
        var meshes = new[] { window.Upload(Engine.Mesh.Get(PrimitiveType.Sphere)), window.Upload(Engine.Mesh.Get(PrimitiveType.Box)) };
        var clock = new PhaseClock();
        for (var frame = 0; frame < frames + 1; frame++)
        {
            if (frame == 1) clock.Begin();
            var camera = window.Camera(new Vector3(0f, 6f, -8f), new Vector3(0f, 0f, 12f), 55f);
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(PlainWindow.ToRaylib(DesktopScene.Sky));
            Raylib_cs.Raylib.BeginMode3D(camera);
            for (var i = 0; i < 100; i++)
            {
                var at = new Vector3((i % 10 - 4.5f) * 1.6f, 0.5f, i / 10 * 2.5f + MathF.Sin(frame * 0.05f + i));
                window.Draw(meshes[i % 2], new Color(0.4f + i % 3 * 0.2f, 0.7f, 0.5f), Matrix4x4.CreateScale(0.9f) * Matrix4x4.CreateTranslation(at));
            }
            Raylib_cs.Raylib.EndMode3D();
            Raylib_cs.Raylib.EndDrawing();
            if (frame >= 1) clock.Mark();
        }
        return clock.End();
    }

    /// <summary>One start of the game: the tap panel held still for three seconds, then four seconds of the run.</summary>
    private static (Phase Panel, Phase Run) Game(DesktopOptions desktop)
    {
        var data = Directory.CreateTempSubdirectory("tolvane-bench-").FullName;
        Quorvix.Loading.Loader.ResetProcessState();
        Quorvix.FirebaseSDK.FirebaseDependencies.ResetProcessState();
        Quorvix.GDPR.GDPRService.ResetProcessState();
        Quorvix.GDPR.GDPRService.AcceptUnattended = true;
        var driver = new Driver();
        void Attach(Scene scene, LoadSceneMode mode)
        {
            if (scene.Name != Core.LevelManager.GameplaySceneName || driver.Attached) return;
            driver.Attached = true;
            var o = new SceneObject("BenchDriver");
            o.AddComponent<DriverComponent>().Driver = driver;
            EngineObject.KeepAlive(o);
        }
        using (var host = new DesktopHost(
                   new HostOptions { DataDirectory = data, Scenes = BuildScenes.All, StartScene = 0, Seed = 7, Configure = world => world.Scenes.SceneLoaded += Attach },
                   desktop with { Audio = false, Width = PlainWindow.Width, Height = PlainWindow.Height, Frames = 20_000 }))
        {
            host.Run();
        }
        Quorvix.GDPR.GDPRService.AcceptUnattended = false;
        Quorvix.Loading.Loader.ResetProcessState();
        Directory.Delete(data, recursive: true);
        if (driver.Run.Frames == 0) throw new InvalidOperationException("The game did not reach the run.");
        return (driver.Panel, driver.Run);
    }

    private sealed class Driver
    {
        public bool Attached;
        public readonly PhaseClock Clock = new();
        public Phase Panel;
        public Phase Run;
    }

    /// <summary>Waits for the level behind the tap panel, measures the panel, taps, lets the run settle and measures it.</summary>
    private sealed class DriverComponent : Component
    {
        public Driver Driver = null!;
        private int _step;
        private long _since;

        protected internal override void OnUpdate()
        {
            var elapsed = _since == 0 ? 0 : Stopwatch.GetElapsedTime(_since).TotalSeconds;
            if (_step is 2 or 5) Driver.Clock.Mark();
            switch (_step)
            {
                case 0 when Controller() is { Road: not null }:
                    Next();
                    break;
                case 1 when elapsed > 1.5:
                    Driver.Clock.Begin();
                    Next();
                    break;
                case 2 when elapsed > 3:
                    Driver.Panel = Driver.Clock.End();
                    InjectionService.Current.Process.Resolve<Core.UIGlobalController>()._tapToPlay!.HidePanel();
                    Next();
                    break;
                case 3:
                    Next();
                    break;
                case 4 when elapsed > 1.5:
                    Driver.Clock.Begin();
                    Next();
                    break;
                case 5 when elapsed > 4:
                    Driver.Run = Driver.Clock.End();
                    Scene();
                    Application.Quit();
                    Next();
                    break;
            }
        }

        /// <summary>What the level holds: renderers and triangles of the enabled meshes, and the fog.</summary>
        private static void Scene()
        {
            long triangles = 0;
            var renderers = 0;
            var meshes = World.Current.GetService<RenderingSystem>().Renderers;
            for (var i = 0; i < meshes.Count; i++)
            {
                if (meshes[i] is not MeshRenderer { Mesh: { } mesh } r || !r.IsActiveAndEnabled) continue;
                renderers++;
                triangles += mesh.Triangles.Length / 3;
            }
            var f = RenderSettings.Current;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  the level: {renderers} mesh renderers, {triangles:N0} triangles before culling; fog {f.Fog} {f.FogMode} {f.FogStartDistance}-{f.FogEndDistance} {f.FogColor}, sky {RenderSettings.SkyColor}"));
        }

        private void Next()
        {
            _step++;
            _since = Stopwatch.GetTimestamp();
        }

        private static TolvaneGameController? Controller()
        {
            foreach (var root in SceneManager.ActiveScene.Roots)
            {
                if (root.GetComponent<TolvaneGameController>() is { IsDestroyed: false } c) return c;
            }
            return null;
        }
    }
}
