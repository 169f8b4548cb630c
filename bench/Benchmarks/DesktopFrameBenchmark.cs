using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using Color = Engine.Color;

namespace Benchmarks;

/// <summary>
/// Frame time of the runner scene drawn through the engine (<see cref="DesktopHost"/>: frame loop, camera brain,
/// particles, world renderer) against the same scene drawn by a plain raylib loop, in one process, both unthrottled
/// at 540 x 960. Needs a display (a virtual one is fine):
/// <c>xvfb-run -a dotnet run -c Release --project bench/Benchmarks -- desktop [--frames N] [--screenshot FILE]</c>.
/// Frame times are taken at the same point of every frame (the text overlay), so each covers one whole frame.
/// Allocation is counted on the main thread over the measured frames.
/// </summary>
internal static class DesktopFrameBenchmark
{
    private const int Width = 540;
    private const int Height = 960;

    public static int Run(string[] args)
    {
        var frames = 600;
        var warmup = 120;
        string? screenshot = null;
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--screenshot") screenshot = args[i + 1];
        }
        var rounds = 3;
        for (var i = 0; i < args.Length - 1; i++)
            if (args[i] == "--rounds") rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        // The variants take turns, so a busy machine slows each of them alike; the first window of the process
        // also pays for warming up, so one plain run goes first and is not counted.
        PlainLoop(warmup, Math.Min(frames, 120));
        var plain = new List<Result>();
        var ours = new List<Result>();
        var unculled = new List<Result>();
        for (var round = 0; round < rounds; round++)
        {
            plain.Add(PlainLoop(warmup, frames));
            ours.Add(EngineLoop(warmup, frames, round == 0 ? screenshot : null, culling: true));
            unculled.Add(EngineLoop(warmup, frames, null, culling: false));
        }
        var p = Report("plain raylib loop", plain);
        var o = Report("engine", ours);
        var u = Report("engine, no frustum culling", unculled);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine / plain median: {o / p:P1}; without culling {u / p:P1} ({u - p:F3} ms per frame)"));
        return 0;
    }

    /// <summary>Prints each round and returns the median of the rounds' medians.</summary>
    internal static double Report(string name, List<Result> rounds)
    {
        foreach (var r in rounds)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-28} median {r.Median:F3} ms ({1000 / r.Median:F0} fps), p95 {r.P95:F3} ms, allocated {r.BytesPerFrame:F1} B/frame, mesh draws {r.Draws}"));
        var medians = rounds.Select(r => r.Median).Order().ToArray();
        return medians[medians.Length / 2];
    }

    internal readonly record struct Result(double Median, double P95, double BytesPerFrame, int Draws);

    internal static Result Summarise(long[] ticks, long allocated, int frames, int draws)
    {
        var ms = ticks.Select(t => t * 1000.0 / Stopwatch.Frequency).Order().ToArray();
        return new Result(ms[ms.Length / 2], ms[(int)(ms.Length * 0.95)], allocated / (double)frames, draws);
    }

    private static Result EngineLoop(int warmup, int frames, string? screenshot, bool culling)
    {
        var data = Directory.CreateTempSubdirectory("tolvane-bench-").FullName;
        var overlay = new TimingOverlay(warmup, frames);
        using (var host = new DesktopHost(
                   new HostOptions { DataDirectory = data, Scenes = [new SceneDefinition(0, "Runner", static _ => DesktopScene.Build())], StartScene = 0 },
                   new DesktopOptions { TargetFrameRate = 0, VSync = false, Audio = false, Frames = warmup + frames + 1, ScreenshotPath = screenshot }))
        {
            host.AddOverlay(overlay);
            host.Renderer.FrustumCulling = culling;
            host.Run();
            overlay.Draws = host.Renderer.DrawCalls;
        }
        Directory.Delete(data, recursive: true);
        return Summarise(overlay.Ticks, overlay.Allocated, frames, overlay.Draws);
    }

    /// <summary>Times each frame at this point, after the world and the UI canvas (which draws the texts).</summary>
    internal sealed class TimingOverlay(int warmup, int frames) : IOverlayDrawer
    {
        private long _last;
        private long _allocatedAtStart;
        private int _frame;

        public long[] Ticks { get; } = new long[frames];
        public long Allocated { get; private set; }
        public int Draws { get; set; }
        public int Order => 1000;

        public void Draw()
        {
            var now = Stopwatch.GetTimestamp();
            var index = _frame - warmup - 1;
            if (index >= 0 && index < Ticks.Length) Ticks[index] = now - _last;
            if (_frame == warmup) _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            if (_frame == warmup + frames) Allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
            _last = now;
            _frame++;
        }
    }

    /// <summary>
    /// The HUD texts in the UI's font, as a plain loop draws them: one atlas, zero-terminated UTF-8 kept between
    /// frames, the pointer overload (no per-frame copies).
    /// </summary>
    private sealed unsafe class Texts : IDisposable
    {
        private readonly byte[][] _utf8 = DesktopScene.Texts.Select(t => Encoding.UTF8.GetBytes(t.Text + "\0")).ToArray();
        private readonly Raylib_cs.Font _font;

        public Texts()
        {
            var ttf = Engine.UI.Font.Default.GetFace(Engine.UI.FontStyle.Normal).Bytes;
            fixed (byte* bytes = ttf)
            fixed (byte* ext = ".ttf\0"u8)
                _font = Raylib.LoadFontFromMemory((sbyte*)ext, bytes, ttf.Length, 48, null, 0);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        }

        public void Draw()
        {
            for (var i = 0; i < _utf8.Length; i++)
            {
                var (_, x, y, size) = DesktopScene.Texts[i];
                fixed (byte* p = _utf8[i]) Raylib.DrawTextEx(_font, (sbyte*)p, new Vector2(x, y), size, 0f, Raylib_cs.Color.White);
            }
        }

        public void Dispose() => Raylib.UnloadFont(_font);
    }

    /// <summary>The same scene with raylib alone: same meshes and shader, a raylib camera, a simple particle array.</summary>
    private static unsafe Result PlainLoop(int warmup, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "plain");
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(LitShader.VertexSource, LitShader.FragmentSource);
        SetScene(shader);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var meshes = new Dictionary<PrimitiveType, Raylib_cs.Mesh>();
        foreach (var kind in Enum.GetValues<PrimitiveType>()) meshes[kind] = Upload(Engine.Mesh.Get(kind));
        var props = DesktopScene.Props();
        var parts = DesktopScene.RunnerParts();
        var dot = Raylib.LoadTextureFromImage(Raylib.GenImageGradientRadial(64, 64, 0.35f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0)));
        var particles = new PlainParticles[2] { new(40f, 1.1f, Vector3.Zero), new(60f, 2.5f, new Vector3(0f, 3.5f, DesktopScene.RoadLength - 4f)) };
        var texts = new Texts();
        var ticks = new long[frames];
        long allocatedAtStart = 0, allocated = 0, last = 0;
        var runner = Vector3.Zero;
        var spin = 0f;
        // Our world is left-handed; mirroring Z turns it into raylib's right-handed one with the same picture.
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        var draws = 0;
        for (var frame = 0; frame <= warmup + frames; frame++)
        {
            var dt = frame == 0 ? 1f / 60f : Raylib.GetFrameTime();
            runner.Z += DesktopScene.RunSpeed * dt;
            if (runner.Z > DesktopScene.RoadLength - 10f) runner.Z = 0f;
            runner.X = MathF.Sin(runner.Z * 0.3f) * 0.9f;
            spin += 180f * dt;
            particles[0].Origin = runner + new Vector3(0f, 0.8f, 0f);
            particles[0].Step(dt, gravity: 0f);
            particles[1].Step(dt, gravity: 0.4f * 9.81f);

            var eye = runner + new Vector3(0f, 4.2f, -6.5f);
            var at = runner + new Vector3(0f, 0.5f, 5f);
            var camera = new Camera3D(eye * new Vector3(1, 1, -1), at * new Vector3(1, 1, -1), Vector3.UnitY, 55f, CameraProjection.Perspective);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(ToRaylib(DesktopScene.Sky));
            Raylib.BeginMode3D(camera);
            SetEye(shader, eye);
            draws = 0;
            foreach (var p in props)
            {
                var rotation = p.Spin ? Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateRotationY(spin * MathUtil.Deg2Rad) : Matrix4x4.CreateRotationY(p.Yaw * MathUtil.Deg2Rad);
                var model = Matrix4x4.CreateScale(p.Scale) * rotation * Matrix4x4.CreateTranslation(p.Position) * mirror;
                material.Maps[0].Color = ToRaylib(p.Color);
                Raylib.DrawMesh(meshes[p.Kind], material, Matrix4x4.Transpose(model));
                draws++;
            }
            foreach (var p in parts)
            {
                var model = Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateRotationX(p.Yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(p.Position + runner) * mirror;
                material.Maps[0].Color = ToRaylib(p.Color);
                Raylib.DrawMesh(meshes[p.Kind], material, Matrix4x4.Transpose(model));
                draws++;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            var forward = Vector3.Normalize(at - eye);
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
            var up = Vector3.Cross(forward, right);
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            particles[0].Draw(dot, right, up);
            Raylib.EndBlendMode();
            particles[1].Draw(dot, right, up);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            texts.Draw();
            var now = Stopwatch.GetTimestamp();
            var index = frame - warmup - 1;
            if (index >= 0) ticks[index] = now - last;
            if (frame == warmup) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            if (frame == warmup + frames) allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            last = now;
            Raylib.EndDrawing();
        }
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        Raylib.UnloadTexture(dot);
        Raylib.UnloadShader(shader);
        texts.Dispose();
        Raylib.CloseWindow();
        return Summarise(ticks, allocated, frames, draws);
    }

    /// <summary>A mesh of ours as a raylib mesh on the GPU: positions, normals, texture coordinates, vertex colours, indices.</summary>
    internal static Raylib_cs.Mesh Upload(Engine.Mesh source)
    {
        var mesh = new Raylib_cs.Mesh(source.VertexCount, source.Triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        source.Vertices.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        source.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        source.UV.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        if (source.Colors is { } colors)
        {
            mesh.AllocColors();
            var target = mesh.ColorsAs<Raylib_cs.Color>();
            for (var i = 0; i < colors.Length; i++) target[i] = ToRaylib(colors[i]);
        }
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < source.Triangles.Length; i++) indices[i] = (ushort)source.Triangles[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

    private static unsafe void SetScene(Raylib_cs.Shader shader)
    {
        void V3(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
        var sun = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(50f, -30f, 0f)) * new Vector3(1, 1, -1);
        V3("lightDirection", sun);
        V3("lightColor", new Vector3(1f, 0.957f, 0.878f) * DesktopScene.SunIntensity);
        V3("ambientSky", Rgb(DesktopScene.AmbientSky));
        V3("ambientEquator", Rgb(DesktopScene.AmbientEquator));
        V3("ambientGround", Rgb(DesktopScene.AmbientGround));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogMode"), 1, ShaderUniformDataType.Int);
        V3("fogColor", Rgb(DesktopScene.Sky));
        V3("fogParams", new Vector3(35f, 90f, 0f));
    }

    private static void SetEye(Raylib_cs.Shader shader, Vector3 eye) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPosition"), eye * new Vector3(1, 1, -1), ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private struct PlainParticles(float rate, float lifetime, Vector3 origin)
    {
        private readonly Vector3[] _position = new Vector3[512];
        private readonly Vector3[] _velocity = new Vector3[512];
        private readonly float[] _age = new float[512];
        private readonly Random _random = new(5);
        private int _count;
        private float _accumulator;
        public Vector3 Origin = origin;

        public void Step(float dt, float gravity)
        {
            _accumulator += rate * dt;
            while (_accumulator >= 1f && _count < _position.Length)
            {
                _accumulator -= 1f;
                _position[_count] = Origin;
                _velocity[_count] = new Vector3(_random.NextSingle() - 0.5f, 1f, _random.NextSingle() - 0.5f) * 2.5f;
                _age[_count++] = 0f;
            }
            for (var i = 0; i < _count; i++)
            {
                _age[i] += dt;
                if (_age[i] >= lifetime)
                {
                    _count--;
                    _position[i] = _position[_count];
                    _velocity[i] = _velocity[_count];
                    _age[i] = _age[_count];
                    i--;
                    continue;
                }
                _velocity[i].Y -= gravity * dt;
                _position[i] += _velocity[i] * dt;
            }
        }

        public readonly void Draw(Raylib_cs.Texture2D texture, Vector3 right, Vector3 up)
        {
            Rlgl.DisableBackfaceCulling();
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = 0; i < _count; i++)
            {
                var c = _position[i] * new Vector3(1, 1, -1);
                var r = right * new Vector3(1, 1, -1) * 0.1f;
                var u = up * new Vector3(1, 1, -1) * 0.1f;
                Rlgl.Color4ub(255, 220, 120, (byte)(255 * (1f - _age[i] / lifetime)));
                Corner(c - r - u, 0, 1);
                Corner(c + r - u, 1, 1);
                Corner(c + r + u, 1, 0);
                Corner(c - r + u, 0, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
        }

        private static void Corner(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }
}
