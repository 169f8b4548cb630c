using System.Numerics;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using Color = Engine.Color;

namespace Benchmarks;

/// <summary>
/// The plain raylib side of the window frame benchmarks: a window with the game's flags at 540 x 960, the world
/// renderer's lit shader with one sun, hemisphere ambient and linear fog, and meshes of ours uploaded as raylib's.
/// Our world is left-handed; mirroring Z turns it into raylib's right-handed one with the same picture.
/// </summary>
internal sealed unsafe class PlainWindow : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
    private static readonly Vector3 MirrorZ = new(1, 1, -1);
    private readonly Raylib_cs.Shader _shader;
    private readonly List<Raylib_cs.Mesh> _uploaded = [];
    private Raylib_cs.Material _material;

    /// <summary>The scene's light: sun intensity, ambient sky, equator and ground, fog colour and its start and end.</summary>
    public readonly record struct Lighting(float Sun, Color AmbientSky, Color AmbientEquator, Color AmbientGround, Color Fog, float FogStart, float FogEnd);

    public PlainWindow(string title, Lighting lighting, bool msaa = true)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(Width, Height, title);
        // Without a window every GL call below would crash the process; say why instead.
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The benchmark's window could not be opened (is a display available? run under xvfb-run).");
        Raylib.SetTargetFPS(0);
        _shader = Raylib.LoadShaderFromMemory(LitShader.VertexSource, LitShader.FragmentSource);
        var sun = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(50f, -30f, 0f)) * MirrorZ;
        SetVector("lightDirection", sun);
        SetVector("lightColor", new Vector3(1f, 0.957f, 0.878f) * lighting.Sun);
        SetVector("ambientSky", Rgb(lighting.AmbientSky));
        SetVector("ambientEquator", Rgb(lighting.AmbientEquator));
        SetVector("ambientGround", Rgb(lighting.AmbientGround));
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogMode"), 1, ShaderUniformDataType.Int);
        SetVector("fogColor", Rgb(lighting.Fog));
        SetVector("fogParams", new Vector3(lighting.FogStart, lighting.FogEnd, 0f));
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>A raylib camera at our <paramref name="eye"/> looking at <paramref name="at"/>; the shader learns the eye too.</summary>
    public Camera3D Camera(Vector3 eye, Vector3 at, float fieldOfView)
    {
        SetVector("viewPosition", eye * MirrorZ);
        return new Camera3D(eye * MirrorZ, at * MirrorZ, Vector3.UnitY, fieldOfView, CameraProjection.Perspective);
    }

    /// <summary>Draws an uploaded mesh in <paramref name="color"/> with our <paramref name="model"/> matrix.</summary>
    public void Draw(Raylib_cs.Mesh mesh, Color color, Matrix4x4 model)
    {
        _material.Maps[0].Color = ToRaylib(color);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(model * Mirror));
    }

    /// <summary>A mesh of ours as a raylib mesh on the GPU: positions, normals, texture coordinates, vertex colours, indices.</summary>
    public Raylib_cs.Mesh Upload(Engine.Mesh source)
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
        _uploaded.Add(mesh);
        return mesh;
    }

    public static Raylib_cs.Color ToRaylib(Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

    public void Dispose()
    {
        foreach (var m in _uploaded) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(_shader);
        Raylib.CloseWindow();
    }

    private void SetVector(string name, Vector3 v) => Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, name), v, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
