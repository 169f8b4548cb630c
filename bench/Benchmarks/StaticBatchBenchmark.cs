using System.Globalization;
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Benchmarks;

/// <summary>
/// 10,000 static objects (boxes and spheres in a field before the camera): a plain raylib loop drawing each with
/// its own draw call, against the engine drawing the same field merged by <see cref="MeshCombiner"/> into a few
/// meshes of one material. Both unthrottled at 540 x 960, in turns, multisampling as the machine chooses.
/// <c>xvfb-run -a dotnet Benchmarks.dll static-batch [--frames N] [--rounds N]</c>. Goal: the merged field at most
/// half the plain loop's frame time.
/// </summary>
internal static class StaticBatchBenchmark
{
    private const int Count = 10_000;
    private static readonly PlainWindow.Lighting Light = new(DesktopScene.SunIntensity, DesktopScene.AmbientSky, DesktopScene.AmbientEquator, DesktopScene.AmbientGround, DesktopScene.Sky, 35f, 200f);

    public static int Run(string[] args)
    {
        var frames = FrameBenchmarkArgs.Int(args, "--frames", 300);
        var rounds = FrameBenchmarkArgs.Int(args, "--rounds", 3);
        var msaa = new Engine.Desktop.DesktopOptions().UsesAntialiasing;
        const int warmup = 60;
        var scene = new SceneDefinition(0, "Field", static _ => Field());
        Console.WriteLine("load average " + File.ReadAllText("/proc/loadavg").Trim());
        var plain = new List<FrameResult>();
        var ours = new List<FrameResult>();
        for (var round = 0; round < rounds; round++)
        {
            plain.Add(PlainLoop(warmup, frames, msaa));
            ours.Add(EngineWindowLoop.Run(scene, warmup, frames, null));
        }
        var p = FrameResult.Report("plain raylib loop, 10,000 draws", plain);
        var o = FrameResult.Report("engine, merged field", ours);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"merged / plain median: {o / p:F2}x"));
        Console.WriteLine("load average " + File.ReadAllText("/proc/loadavg").Trim());
        return 0;
    }

    /// <summary>Where object <paramref name="i"/> stands: a 100 x 100 grid on the ground ahead of the camera.</summary>
    private static Matrix4x4 Place(int i) =>
        Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation((i % 100 - 49.5f) * 1.2f, 0.25f, i / 100 * 1.2f + 4f);

    private static Engine.Mesh MeshOf(int i) => Engine.Mesh.Get(i % 2 == 0 ? PrimitiveType.Box : PrimitiveType.Sphere, 8);

    private static Engine.Color ColorOf(int i) => new(0.35f + i % 7 * 0.09f, 0.6f + i % 3 * 0.1f, 0.45f);

    private static void Field()
    {
        var cameraObject = new SceneObject("Camera");
        var camera = cameraObject.AddComponent<Engine.Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 200f;
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = DesktopScene.Sky;
        cameraObject.Transform.Position = new Vector3(0f, 12f, -10f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 40f));
        var material = new Engine.Material(Engine.Shader.Standard, "Field") { Color = Engine.Color.White };
        var combiner = new MeshCombiner();
        var root = new SceneObject("Field");
        var part = 0;
        void Flush()
        {
            var o = new SceneObject("Part " + part++, root.Transform);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = combiner.Build(o.Name);
            r.SharedMaterial = material;
        }
        for (var i = 0; i < Count; i++)
        {
            var mesh = Tinted(i);
            if (!combiner.Fits(mesh)) Flush();
            combiner.Add(mesh, Place(i));
        }
        if (!combiner.IsEmpty) Flush();
    }

    private static readonly Dictionary<int, Engine.Mesh> TintedMeshes = [];

    /// <summary>The object's mesh in its colour as vertex colours (the merged field has one white material).</summary>
    private static Engine.Mesh Tinted(int i)
    {
        var key = i % 42;
        if (TintedMeshes.TryGetValue(key, out var m)) return m;
        var source = MeshOf(i);
        m = new Engine.Mesh();
        m.SetData(source.Vertices, source.Normals, source.UV, source.Triangles, Enumerable.Repeat(ColorOf(i), source.VertexCount).ToArray());
        return TintedMeshes[key] = m;
    }

    private static FrameResult PlainLoop(int warmup, int frames, bool msaa)
    {
        using var window = new PlainWindow("plain field", Light, msaa);
        var meshes = new[] { window.Upload(MeshOf(0)), window.Upload(MeshOf(1)) };
        var places = Enumerable.Range(0, Count).Select(Place).ToArray();
        var colors = Enumerable.Range(0, Count).Select(ColorOf).ToArray();
        var timer = new FrameTimer(warmup, frames);
        for (var frame = 0; frame < timer.TotalFrames; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(PlainWindow.ToRaylib(DesktopScene.Sky));
            Raylib.BeginMode3D(window.Camera(new Vector3(0f, 12f, -10f), new Vector3(0f, 0f, 40f), 55f));
            for (var i = 0; i < Count; i++) window.Draw(meshes[i % 2], colors[i], places[i]);
            Raylib.EndMode3D();
            timer.Mark();
            Raylib.EndDrawing();
        }
        return timer.Result(Count);
    }
}
