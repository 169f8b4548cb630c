/*
 * Writes the four corner colours into the mesh as vertex colours. Creation finds the renderer,
 * unless one is assigned, and applies the authored colours; UpdateColor shows others without
 * storing them, so ResetToBaseColor can bring the authored ones back.
 */
using Engine;

namespace Quorvix.Components;

/// <summary>Colours a quad's four corners (a gradient), in the mesh every user of it shares; further vertices turn transparent black.</summary>
[RequireComponent(typeof(MeshRenderer))]
public class GradientQuad : Component
{
    public Color topColor = Color.Blue;
    public Color topColor2 = Color.Blue;
    public Color bottomColor = Color.White;
    public Color bottomColor2 = Color.White;
    public MeshRenderer? meshQuadComponent;

    protected override void OnCreate()
    {
        meshQuadComponent ??= GetComponent<MeshRenderer>();
        ResetToBaseColor();
    }

    public void ResetToBaseColor() => UpdateColor(topColor, topColor2, bottomColor, bottomColor2);

    public void UpdateColor(Color topLeft, Color topRight, Color downLeft, Color downRight)
    {
        if (meshQuadComponent?.Mesh is not { } mesh) return;
        var colors = new Color[mesh.VertexCount];
        // Corners go by vertex index, 0 and 2 below, 1 and 3 above; the length checks let a mesh
        // with fewer than four vertices pass.
        if (colors.Length > 0) colors[0] = downLeft;
        if (colors.Length > 1) colors[1] = topRight;
        if (colors.Length > 2) colors[2] = downRight;
        if (colors.Length > 3) colors[3] = topLeft;
        for (var i = 4; i < colors.Length; i++) colors[i] = new Color(0f, 0f, 0f, 0f);
        mesh.Colors = colors;
    }
}
