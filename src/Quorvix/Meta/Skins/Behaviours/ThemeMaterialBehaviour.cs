using Engine;
using Engine.UI;

namespace Quorvix.Skins;

/// <summary>
/// Applies a material element: a world material to the object's renderer, a UI material to its graphic (a
/// material asset of either kind goes to the targets it fits).
/// </summary>
public class ThemeMaterialBehaviour : ThemeBehaviour
{
    private Renderer? _renderer;
    private Graphic? _graphic;

    private readonly ThemeAssetLoad<object> _loadHandle = new();

    public override SkinType ItemSkinType => SkinType.Material;

    protected override void OnCreate()
    {
        _renderer = GetComponent<Renderer>();
        _graphic = GetComponent<Graphic>();
        if (_renderer is null) Log.Error("[ThemeMaterialBehaviour] no renderer on " + SceneObject.Name, this);
    }

    public override void SetTheme(ThemeItem themeItem)
    {
        ArgumentNullException.ThrowIfNull(themeItem);
        if (themeItem.PreloadAsset is { } preloaded)
        {
            _loadHandle.Clear();
            Apply(preloaded);
            return;
        }
        _loadHandle.Start(themeItem.ResourcePath, themeItem, (loaded, item) =>
        {
            Apply(loaded);
            return SetPreloaded(item, loaded);
        });
    }

    private void Apply(object asset)
    {
        if (asset is Material material && _renderer is not null) _renderer.SharedMaterial = material;
        if (asset is UIMaterial uiMaterial && _graphic is not null) _graphic.Material = uiMaterial;
    }
}
