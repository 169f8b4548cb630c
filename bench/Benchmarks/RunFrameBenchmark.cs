using System.Globalization;
using Engine;
using Tolvane;

namespace Benchmarks;

/// <summary>
/// Frame time of the busiest shipped level in the window at 540 x 960: the engine (frame loop, physics, the run's
/// components, camera brain, particles, world renderer) against a plain raylib loop that steps the same world
/// headless and draws every one of its meshes with the same shader. Both unthrottled, taking turns.
/// <c>xvfb-run -a dotnet run -c Release --project bench/Benchmarks -- desktop-run [--frames N] [--rounds N] [--screenshot FILE]</c>.
/// Goals: median frame at most 16.7 ms, 0 bytes allocated per frame, the engine within 1.10x of the plain loop.
/// </summary>
internal static class RunFrameBenchmark
{
    public static int Run(string[] args)
    {
        var frames = FrameBenchmarkArgs.Int(args, "--frames", 600);
        var rounds = FrameBenchmarkArgs.Int(args, "--rounds", 3);
        var screenshot = FrameBenchmarkArgs.Text(args, "--screenshot");
        const int warmup = 120;
        var scene = new SceneDefinition(0, "Run", static _ => new SceneObject("Tap").AddComponent<TapSoon>().Stage = RunLevels.Start());
        var plain = new List<FrameResult>();
        var ours = new List<FrameResult>();
        for (var round = 0; round < rounds; round++)
        {
            plain.Add(PlainLoop(warmup, frames));
            ours.Add(EngineWindowLoop.Run(scene, warmup, frames, round == 0 ? screenshot : null));
        }
        var p = FrameResult.Report("plain raylib loop", plain);
        var o = FrameResult.Report("engine", ours);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"engine / plain median: {o / p:P1}"));
        return 0;
    }

    /// <summary>Taps on the second frame, as the player does.</summary>
    private sealed class TapSoon : Component
    {
        public RunStage? Stage;
        private int _frames;

        protected internal override void OnUpdate()
        {
            if (++_frames == 2) Stage?.Start();
        }
    }

    private static FrameResult PlainLoop(int warmup, int frames)
    {
        var data = Directory.CreateTempSubdirectory("tolvane-bench-").FullName;
        using var world = new HeadlessHost(new HostOptions { DataDirectory = data });
        var stage = RunLevels.Start();
        world.Step();
        stage.Start();
        var renderers = new List<MeshRenderer>();
        foreach (var root in new[] { stage.Road.SceneObject, stage.Player.SceneObject, stage.Background })
            if (root is not null) renderers.AddRange(root.GetComponentsInChildren<MeshRenderer>(includeInactive: true));

        var r = RenderSettings.Current;
        var draws = 0;
        var timer = new FrameTimer(warmup, frames);
        using (var window = new PlainWindow("plain run", new PlainWindow.Lighting(0.8f, r.AmbientSkyColor, r.AmbientEquatorColor, r.AmbientGroundColor, r.FogColor, r.FogStartDistance, r.FogEndDistance)))
        {
            var meshes = new Dictionary<Engine.Mesh, Raylib_cs.Mesh>();
            foreach (var renderer in renderers)
            {
                if (renderer.Mesh is { } m && !meshes.ContainsKey(m)) meshes[m] = window.Upload(m);
            }
            for (var frame = 0; frame < timer.TotalFrames; frame++)
            {
                world.Step(frame == 0 ? 1f / 60f : Raylib_cs.Raylib.GetFrameTime());
                var cameraTransform = stage.Camera.Transform;
                var eye = cameraTransform.Position;
                var camera = window.Camera(eye, eye + cameraTransform.Forward, stage.Camera.FieldOfView);
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(PlainWindow.ToRaylib(RenderSettings.SkyColor));
                Raylib_cs.Raylib.BeginMode3D(camera);
                draws = 0;
                foreach (var renderer in renderers)
                {
                    if (!renderer.IsActiveAndEnabled || renderer.Mesh is not { } mesh) continue;
                    window.Draw(meshes[mesh], renderer.SharedMaterial?.Color ?? Color.White, renderer.Transform.LocalToWorldMatrix);
                    draws++;
                }
                Raylib_cs.Raylib.EndMode3D();
                timer.Mark();
                Raylib_cs.Raylib.EndDrawing();
            }
        }
        Directory.Delete(data, recursive: true);
        return timer.Result(draws);
    }
}
