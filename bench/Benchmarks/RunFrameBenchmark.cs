using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Raylib_cs;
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
    private const int Width = 540;
    private const int Height = 960;

    public static int Run(string[] args)
    {
        var frames = 600;
        var rounds = 3;
        string? screenshot = null;
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--rounds") rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--screenshot") screenshot = args[i + 1];
        }
        const int warmup = 120;
        var plain = new List<DesktopFrameBenchmark.Result>();
        var ours = new List<DesktopFrameBenchmark.Result>();
        for (var round = 0; round < rounds; round++)
        {
            plain.Add(PlainLoop(warmup, frames));
            ours.Add(EngineLoop(warmup, frames, round == 0 ? screenshot : null));
        }
        var p = DesktopFrameBenchmark.Report("plain raylib loop", plain);
        var o = DesktopFrameBenchmark.Report("engine", ours);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"engine / plain median: {o / p:P1}"));
        return 0;
    }

    private static DesktopFrameBenchmark.Result EngineLoop(int warmup, int frames, string? screenshot)
    {
        var data = Directory.CreateTempSubdirectory("tolvane-bench-").FullName;
        var overlay = new DesktopFrameBenchmark.TimingOverlay(warmup, frames);
        using (var host = new DesktopHost(
                   new HostOptions { DataDirectory = data, Scenes = [new SceneDefinition(0, "Run", static _ => new SceneObject("Tap").AddComponent<TapSoon>().Stage = RunLevels.Start())], StartScene = 0 },
                   new DesktopOptions { TargetFrameRate = 0, VSync = false, Audio = false, Width = Width, Height = Height, Frames = warmup + frames + 1, ScreenshotPath = screenshot }))
        {
            host.AddOverlay(overlay);
            host.Run();
            overlay.Draws = host.Renderer.DrawCalls;
        }
        Directory.Delete(data, recursive: true);
        return DesktopFrameBenchmark.Summarise(overlay.Ticks, overlay.Allocated, frames, overlay.Draws);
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

    private static unsafe DesktopFrameBenchmark.Result PlainLoop(int warmup, int frames)
    {
        var data = Directory.CreateTempSubdirectory("tolvane-bench-").FullName;
        using var world = new HeadlessHost(new HostOptions { DataDirectory = data });
        var stage = RunLevels.Start();
        world.Step();
        stage.Start();
        var renderers = new List<MeshRenderer>();
        foreach (var root in new[] { stage.Road.SceneObject, stage.Player.SceneObject, stage.Background })
            if (root is not null) renderers.AddRange(root.GetComponentsInChildren<MeshRenderer>(includeInactive: true));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "plain run");
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(LitShader.VertexSource, LitShader.FragmentSource);
        SetScene(shader);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var meshes = new Dictionary<Engine.Mesh, Raylib_cs.Mesh>();
        foreach (var r in renderers)
        {
            if (r.Mesh is { } m && !meshes.ContainsKey(m)) meshes[m] = DesktopFrameBenchmark.Upload(m);
        }
        var ticks = new long[frames];
        long allocatedAtStart = 0, allocated = 0, last = 0;
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        var draws = 0;
        for (var frame = 0; frame <= warmup + frames; frame++)
        {
            world.Step(frame == 0 ? 1f / 60f : Raylib.GetFrameTime());
            var cameraTransform = stage.Camera.Transform;
            var eye = cameraTransform.Position;
            var at = eye + cameraTransform.Forward;
            var camera = new Camera3D(eye * new Vector3(1, 1, -1), at * new Vector3(1, 1, -1), Vector3.UnitY, stage.Camera.FieldOfView, CameraProjection.Perspective);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(DesktopFrameBenchmark.ToRaylib(RenderSettings.SkyColor));
            Raylib.BeginMode3D(camera);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPosition"), eye * new Vector3(1, 1, -1), ShaderUniformDataType.Vec3);
            draws = 0;
            foreach (var r in renderers)
            {
                if (!r.IsActiveAndEnabled || r.Mesh is not { } mesh) continue;
                material.Maps[0].Color = DesktopFrameBenchmark.ToRaylib(r.SharedMaterial?.Color ?? Engine.Color.White);
                Raylib.DrawMesh(meshes[mesh], material, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix * mirror));
                draws++;
            }
            Raylib.EndMode3D();
            var now = Stopwatch.GetTimestamp();
            var index = frame - warmup - 1;
            if (index >= 0) ticks[index] = now - last;
            if (frame == warmup) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            if (frame == warmup + frames) allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            last = now;
            Raylib.EndDrawing();
        }
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        Directory.Delete(data, recursive: true);
        return DesktopFrameBenchmark.Summarise(ticks, allocated, frames, draws);
    }

    private static void SetScene(Raylib_cs.Shader shader)
    {
        void V3(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
        var r = RenderSettings.Current;
        var sun = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(50f, -30f, 0f)) * new Vector3(1, 1, -1);
        V3("lightDirection", sun);
        V3("lightColor", new Vector3(1f, 0.957f, 0.878f) * 0.8f);
        V3("ambientSky", new Vector3(r.AmbientSkyColor.R, r.AmbientSkyColor.G, r.AmbientSkyColor.B));
        V3("ambientEquator", new Vector3(r.AmbientEquatorColor.R, r.AmbientEquatorColor.G, r.AmbientEquatorColor.B));
        V3("ambientGround", new Vector3(r.AmbientGroundColor.R, r.AmbientGroundColor.G, r.AmbientGroundColor.B));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogMode"), 1, ShaderUniformDataType.Int);
        V3("fogColor", new Vector3(r.FogColor.R, r.FogColor.G, r.FogColor.B));
        V3("fogParams", new Vector3(r.FogStartDistance, r.FogEndDistance, 0f));
    }
}
