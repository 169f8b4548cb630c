using Engine;

namespace Tolvane;

/// <summary>
/// A clothing piece: shown while worn, spotted while dirty. A piece painted on the body (<see cref="_isSkin"/>) is
/// never hidden and is spotted unless clean. It owns its material, made once from the catalogue model's and reused.
/// </summary>
public sealed class SimpleClothes : Wearable
{
    internal Renderer? _renderer;
    internal bool _isSkin;

    /// <summary>Further parts of the piece on other body parts (a shoe per paw), shown and drawn with it.</summary>
    internal List<Renderer> _extraRenderers = [];

    private bool _ownsMaterial;

    public override void Initialize(AttributeData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var source = PieceMaterials.Of(data.AttributeModel.View);
        if (_renderer is null || source is null) return;
        if (!_ownsMaterial || _renderer.SharedMaterial is not { } own)
        {
            own = new Material(source) { Name = source.Name + " (Worn)" };
            _renderer.Material = own;
            foreach (var extra in _extraRenderers) extra.SharedMaterial = own;
            _ownsMaterial = true;
        }
        else
        {
            // Same piece again (a rebuild, a preview change): refresh the material in place.
            own.CopyPropertiesFrom(source);
        }
    }

    public override void ChangeView(WearQuality quality)
    {
        _wearQuality = quality;
        float spots;
        if (!_isSkin)
        {
            var shown = quality != WearQuality.None;
            SceneObject.SetActive(shown);
            foreach (var extra in _extraRenderers) extra.SceneObject.SetActive(shown);
            spots = quality == WearQuality.Dirty ? 1f : 0f;
        }
        else
        {
            spots = quality == WearQuality.Clear ? 0f : 1f;
        }
        SetSpots(spots);
    }

    private void SetSpots(float value)
    {
        if (_renderer?.SharedMaterial is not { } material) return;
        if (material.HasProperty(Material.SpotsIntensityId)) material.SetFloat(Material.SpotsIntensityId, value);
    }
}
