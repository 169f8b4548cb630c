using Engine;
using Engine.UI;

namespace Quorvix.Skins;

/// <summary>Applies a picture element to a UI image: its picture, or its override picture with <see cref="_override"/>.</summary>
public class ThemeImageBehaviour : ThemeBehaviour
{
    public Image? _image;

    /// <summary>Set the image's override picture and leave its picture alone.</summary>
    public bool _override;

    private readonly ThemeAssetLoad<Sprite> _loadHandle = new();

    public override SkinType ItemSkinType => SkinType.Image;

    protected override void OnCreate()
    {
        _image ??= GetComponent<Image>();
        if (_image is null) Log.Error("[ThemeImageBehaviour] no image on " + SceneObject.Name, this);
    }

    public override void SetTheme(ThemeItem themeItem)
    {
        ArgumentNullException.ThrowIfNull(themeItem);
        if (themeItem.PreloadAsset is Sprite sprite)
        {
            _loadHandle.Clear();
            Apply(sprite);
            return;
        }
        _loadHandle.Start(themeItem.ResourcePath, themeItem, (loaded, item) =>
        {
            Apply(loaded);
            return SetPreloaded(item, loaded);
        });
    }

    private void Apply(Sprite sprite)
    {
        if (_image is null) return;
        if (_override) _image.OverrideSprite = sprite;
        else _image.Sprite = sprite;
    }
}
