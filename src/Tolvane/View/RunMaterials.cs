using Engine;

namespace Tolvane;

/// <summary>The run's shared materials: white over vertex colours, with the mud spots' colour and size.</summary>
public static class RunMaterials
{
    public static readonly Color Mud = Color.ParseHex("#6B4A2B");
    private static readonly int SpotsColorId = Material.PropertyToId("_SpotsColor");
    private static readonly int SpotsScaleId = Material.PropertyToId("_SpotsScale");

    /// <summary>A new lit material for a drawn model (vertex colours carry its colours).</summary>
    public static Material Lit(string name, float spotsScale = 7f, float selfShadow = 0f)
    {
        var m = new Material(Shader.Standard, name) { Color = Color.White };
        m.SetColor(SpotsColorId, Mud);
        m.SetFloat(SpotsScaleId, spotsScale);
        m.SetFloat(Material.SpotsIntensityId, 0f);
        m.SetFloat(Material.SelfShadowIntensityId, selfShadow);
        return m;
    }

    /// <summary>A see-through material (glows, rain, water).</summary>
    public static Material Glow(string name, Color color, BlendMode blend = BlendMode.Additive) =>
        new(Shader.Unlit, name) { Color = color, BlendMode = blend };
}
