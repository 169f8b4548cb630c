using System.Numerics;
using System.Text;
using Engine;
using Engine.Desktop;
using Raylib_cs;

namespace Benchmarks;

/// <summary>
/// Frame time of the runner scene drawn through the engine (<see cref="DesktopHost"/>: frame loop, camera brain,
/// particles, world renderer) against the same scene drawn by a plain raylib loop, in one process, both unthrottled
/// at 540 x 960. Needs a display (a virtual one is fine):
/// <c>xvfb-run -a dotnet run -c Release --project bench/Benchmarks -- desktop [--frames N] [--rounds N] [--screenshot FILE]</c>.
/// Frame times are taken at the same point of every frame (the text overlay), so each covers one whole frame.
/// Allocation is counted on the main thread over the measured frames.
/// </summary>
internal static class DesktopFrameBenchmark
{
    private static readonly PlainWindow.Lighting Light = new(DesktopScene.SunIntensity, DesktopScene.AmbientSky, DesktopScene.AmbientEquator, DesktopScene.AmbientGround, DesktopScene.Sky, 35f, 90f);

    public static int Run(string[] args)
    {
        var frames = FrameBenchmarkArgs.Int(args, "--frames", 600);
        var rounds = FrameBenchmarkArgs.Int(args, "--rounds", 3);
        var screenshot = FrameBenchmarkArgs.Text(args, "--screenshot");
        const int warmup = 120;
        var scene = new SceneDefinition(0, "Runner", static _ => DesktopScene.Build());
        // The variants take turns, so a busy machine slows each of them alike; the first window of the process
        // also pays for warming up, so one plain run goes first and is not counted.
        PlainLoop(warmup, Math.Min(frames, 120));
        var plain = new List<FrameResult>();
        var ours = new List<FrameResult>();
        var unculled = new List<FrameResult>();
        for (var round = 0; round < rounds; round++)
        {
            plain.Add(PlainLoop(warmup, frames));
            ours.Add(EngineWindowLoop.Run(scene, warmup, frames, round == 0 ? screenshot : null));
            unculled.Add(EngineWindowLoop.Run(scene, warmup, frames, null, static host => host.Renderer.FrustumCulling = false));
        }
        var p = FrameResult.Report("plain raylib loop", plain);
        var o = FrameResult.Report("engine", ours);
        var u = FrameResult.Report("engine, no frustum culling", unculled);
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"engine / plain median: {o / p:P1}; without culling {u / p:P1} ({u - p:F3} ms per frame)"));
        return 0;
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
    private static FrameResult PlainLoop(int warmup, int frames)
    {
        using var window = new PlainWindow("plain", Light);
        var meshes = new Dictionary<PrimitiveType, Raylib_cs.Mesh>();
        foreach (var kind in Enum.GetValues<PrimitiveType>()) meshes[kind] = window.Upload(Engine.Mesh.Get(kind));
        var props = DesktopScene.Props();
        var parts = DesktopScene.RunnerParts();
        var dot = Raylib.LoadTextureFromImage(Raylib.GenImageGradientRadial(64, 64, 0.35f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0)));
        var particles = new PlainParticles[2] { new(40f, 1.1f, Vector3.Zero), new(60f, 2.5f, new Vector3(0f, 3.5f, DesktopScene.RoadLength - 4f)) };
        using var texts = new Texts();
        var timer = new FrameTimer(warmup, frames);
        var runner = Vector3.Zero;
        var spin = 0f;
        var draws = 0;
        for (var frame = 0; frame < timer.TotalFrames; frame++)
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
            Raylib.BeginDrawing();
            Raylib.ClearBackground(PlainWindow.ToRaylib(DesktopScene.Sky));
            Raylib.BeginMode3D(window.Camera(eye, at, 55f));
            draws = 0;
            foreach (var p in props)
            {
                var rotation = p.Spin ? Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateRotationY(spin * MathUtil.Deg2Rad) : Matrix4x4.CreateRotationY(p.Yaw * MathUtil.Deg2Rad);
                window.Draw(meshes[p.Kind], p.Color, Matrix4x4.CreateScale(p.Scale) * rotation * Matrix4x4.CreateTranslation(p.Position));
                draws++;
            }
            foreach (var p in parts)
            {
                window.Draw(meshes[p.Kind], p.Color, Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateRotationX(p.Yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(p.Position + runner));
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
            timer.Mark();
            Raylib.EndDrawing();
        }
        Raylib.UnloadTexture(dot);
        return timer.Result(draws);
    }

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
