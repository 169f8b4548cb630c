using Engine;

namespace Tolvane;

/// <summary>The fur (slot E): spotted unless clean, and shaded softly for the photo.</summary>
public sealed class Skin : Wearable
{
    /// <summary>The fur's renderers; they share one material, the first one's.</summary>
    internal List<Renderer> _skinnedMeshRenderer = [];

    private float _bufferShadowIntensity;

    public float BufferShadowIntensity => _bufferShadowIntensity;

    public override void Initialize(AttributeData data) => Initialize();

    public void Initialize()
    {
        if (FurMaterial is { } m) _bufferShadowIntensity = m.GetFloat(Material.SelfShadowIntensityId);
    }

    public override void ChangeView(WearQuality quality)
    {
        _wearQuality = quality;
        if (FurMaterial is not { } m) return;
        if (m.HasProperty(Material.SpotsIntensityId)) m.SetFloat(Material.SpotsIntensityId, quality == WearQuality.Clear ? 0f : 1f);
    }

    /// <summary>The photo's look: the fur's self-shadow at 0.2 while on, its own value after.</summary>
    public void UpdateToMediaView(bool on)
    {
        if (FurMaterial is not { } m) return;
        if (m.HasProperty(Material.SelfShadowIntensityId)) m.SetFloat(Material.SelfShadowIntensityId, on ? 0.2f : _bufferShadowIntensity);
    }

    private Material? FurMaterial => _skinnedMeshRenderer.Count > 0 ? _skinnedMeshRenderer[0].SharedMaterial : null;
}
