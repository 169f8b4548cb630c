using System.Numerics;
using Engine;

namespace Quorvix.Helplers;

/// <summary>
/// Mirrors its mesh along the chosen axes; an odd number of mirrored axes also reverses every triangle so the faces
/// keep facing out. The authoring tool runs <see cref="Flip"/> when the settings change; the application only takes
/// the mesh.
/// </summary>
[RequireComponent(typeof(MeshRenderer))]
public class FlipMeshHelper : Component
{
    public bool flipX;
    public bool flipY;
    public bool flipZ;
    public Mesh? _mesh;

    protected override void OnCreate() => _mesh ??= GetComponent<MeshRenderer>()?.Mesh;

    public void Flip()
    {
        _mesh ??= GetComponent<MeshRenderer>()?.Mesh;
        if (_mesh is null) return;
        var scale = new Vector3(flipX ? -1f : 1f, flipY ? -1f : 1f, flipZ ? -1f : 1f);
        var vertices = _mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++) vertices[i] *= scale;
        _mesh.Vertices = vertices;
        if (((flipX ? 1 : 0) + (flipY ? 1 : 0) + (flipZ ? 1 : 0)) % 2 == 1) FlipNormals();
    }

    public void FlipNormals()
    {
        if (_mesh is null) return;
        var triangles = _mesh.Triangles;
        for (var i = 0; i + 2 < triangles.Length; i += 3) (triangles[i], triangles[i + 2]) = (triangles[i + 2], triangles[i]);
        _mesh.Triangles = triangles;
    }
}
