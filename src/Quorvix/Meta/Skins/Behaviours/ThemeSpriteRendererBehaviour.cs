/*
 * Shows a theme item's sprite on a renderer, either at once from the item's preloaded asset or
 * after a load by its resource path. Both ways go through one load handle, so a newer theme
 * replaces a load still under way.
 */
using Engine;
using Engine.UI;

namespace Quorvix.Skins;

/// <summary>Applies a picture element to a sprite renderer in the world.</summary>
public class ThemeSpriteRendererBehaviour : ThemeBehaviour
{
    public SpriteRenderer? _spriteRenderer;

    private readonly ThemeAssetLoad<Sprite> _loadHandle = new();

    public override SkinType ItemSkinType => SkinType.Image;

    protected override void OnCreate()
    {
        // A renderer assigned beforehand wins over the one on this object.
        _spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (_spriteRenderer is null) Log.Error("[ThemeSpriteRendererBehaviour] no sprite renderer on " + SceneObject.Name, this);
    }

    public override void SetTheme(ThemeItem themeItem)
    {
        ArgumentNullException.ThrowIfNull(themeItem);
        if (themeItem.PreloadAsset is Sprite sprite)
        {
            // Without this, an earlier skin's unfinished load could complete later and overwrite
            // the sprite set here.
            _loadHandle.Clear();
            if (_spriteRenderer is not null) _spriteRenderer.Sprite = sprite;
            return;
        }
        _loadHandle.Start(themeItem.ResourcePath, themeItem, (loaded, item) =>
        {
            if (_spriteRenderer is not null) _spriteRenderer.Sprite = loaded;
            // True means the item now holds the sprite, so the handle won't release it on the next
            // Clear or Start.
            return SetPreloaded(item, loaded);
        });
    }
}
