/*
 * Turns engine meshes into raylib ones and keeps the result in the mesh's Native slot, with
 * NativeVersion recording the data it was made from. NativeMesh.Get converts vertex arrays held in
 * memory, while NativeModel.Get loads a model file; the renderer chooses between them by whether
 * ModelPath is set. Both need an open window. Convert supplies the colour conversion used here and
 * in the renderer.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>An engine mesh uploaded to the GPU once (again only when its data changes).</summary>
internal sealed unsafe class NativeMesh(Raylib_cs.Mesh mesh) : NativeResource
{
    public Raylib_cs.Mesh Mesh = mesh;

    /// <summary>
    /// Releases the GPU buffers together with the native arrays that the Alloc calls in Upload
    /// made.
    /// </summary>
    protected override void Free() => Raylib.UnloadMesh(Mesh);

    /// <summary>The uploaded copy of <paramref name="source"/>, or null when it has nothing to draw.</summary>
    public static NativeMesh? Get(Engine.Mesh source)
    {
        if (source.Native is NativeMesh { IsDisposed: false } existing && source.NativeVersion == source.Version) return existing;
        // The stale copy is freed before the new one is made, and the slot is cleared so that a
        // mesh with nothing to draw does not keep a disposed object.
        source.Native?.Dispose();
        source.Native = null;
        source.NativeVersion = source.Version;
        var made = Upload(source);
        source.Native = made;
        return made;
    }

    private static NativeMesh? Upload(Engine.Mesh source)
    {
        var vertices = source.Vertices;
        var triangles = source.Triangles;
        if (vertices.Length == 0 || triangles.Length < 3) return null;
        // Raylib's mesh indices are 16-bit; a larger vertex number would wrap in the cast below
        // and join the wrong points.
        if (vertices.Length > ushort.MaxValue)
        {
            Log.Warning($"Renderer: mesh '{source.Name}' has {vertices.Length} vertices; at most {ushort.MaxValue} can be drawn.");
            return null;
        }
        var normals = source.Normals;
        var uv = source.UV;
        var colors = source.Colors;
        // Integer division drops an incomplete last triangle: 8 indices make 2 triangles, and the
        // index loop then copies only 6.
        var mesh = new Raylib_cs.Mesh(vertices.Length, triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        // Colours are used only with exactly one per vertex. The copy further down tests the
        // allocated pointer, so both places follow this one decision.
        if (colors is not null && colors.Length == vertices.Length) mesh.AllocColors();
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var tex = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < vertices.Length; i++)
        {
            pos[i] = vertices[i];
            // Short normal or UV arrays are allowed: missing normals point up, missing coordinates
            // are zero.
            nor[i] = i < normals.Length ? normals[i] : Vector3.UnitY;
            tex[i] = i < uv.Length ? uv[i] : Vector2.Zero;
        }
        for (var i = 0; i < mesh.TriangleCount * 3; i++) idx[i] = (ushort)triangles[i];
        if (mesh.Colors is not null)
        {
            var col = mesh.ColorsAs<Raylib_cs.Color>();
            for (var i = 0; i < vertices.Length; i++) col[i] = Convert.ToRaylib(colors![i]);
        }
        // Fills in the buffer ids on the struct, so the wrapper has to be built from it
        // afterwards; false asks for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return new NativeMesh(mesh);
    }
}

/// <summary>A model file loaded once through raylib (glTF, OBJ…).</summary>
internal sealed class NativeModel(Model model) : NativeResource
{
    public Model Model = model;

    protected override void Free() => Raylib.UnloadModel(Model);

    public static unsafe NativeModel? Get(Engine.Mesh source)
    {
        if (source.Native is NativeModel { IsDisposed: false } existing) return existing;
        // A failed load leaves Native null with the version stamped, so the disk access and the
        // warning are not repeated on each draw until the version changes.
        if (source.Native is null && source.NativeVersion == source.Version) return null; // already failed
        source.Native = null;
        source.NativeVersion = source.Version;
        if (!File.Exists(source.ModelPath))
        {
            Log.Warning($"Renderer: model file '{source.ModelPath}' does not exist.");
            return null;
        }
        var model = Raylib.LoadModel(source.ModelPath!);
        if (model.MeshCount == 0)
        {
            Log.Warning($"Renderer: model file '{source.ModelPath}' could not be loaded.");
            return null;
        }
        var box = Raylib.GetModelBoundingBox(model);
        // The extents are known only once the file is read, so they are handed back to the engine
        // mesh here.
        source.SetLoadedBounds(box.Min, box.Max);
        var native = new NativeModel(model);
        source.Native = native;
        return native;
    }
}

internal static class Convert
{
    /// <summary>
    /// Clamps first so the cast cannot overflow, then adds a half to round to nearest: 0.5 gives
    /// 127.5 + 0.5 = 128, and 1 gives 255.5, cut to 255.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
}
