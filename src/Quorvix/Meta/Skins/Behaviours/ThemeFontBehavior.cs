using Engine.UI;

namespace Quorvix.Skins;

/// <summary>
/// Applies a font element to the texts on its object: the plain UI text and the 3D text take it in one half, the
/// rich text in the other, each half with its own load so neither cancels the other's.
/// </summary>
public class ThemeFontBehavior : ThemeBehaviour
{
    private Label? _text;
    private TextMesh? _textMesh;
    private RichLabel? _richText;

    private readonly ThemeAssetLoad<Font> _loadHandle = new();
    private readonly ThemeAssetLoad<Font> _richLoadHandle = new();

    public override SkinType ItemSkinType => SkinType.Font;

    protected override void OnCreate()
    {
        foreach (var label in GetComponents<Label>())
        {
            if (label is RichLabel rich) _richText ??= rich;
            else _text ??= label;
        }
        _textMesh = GetComponent<TextMesh>();
    }

    public override void SetTheme(ThemeItem themeItem)
    {
        ArgumentNullException.ThrowIfNull(themeItem);
        var preloaded = themeItem.PreloadAsset as Font;
        if (_text is not null || _textMesh is not null)
        {
            if (preloaded is not null)
            {
                _loadHandle.Clear();
                SetPlain(preloaded);
            }
            else
            {
                _loadHandle.Start(themeItem.ResourcePath, themeItem, (font, item) =>
                {
                    SetPlain(font);
                    return SetPreloaded(item, font);
                });
            }
        }
        if (_richText is null) return;
        if (preloaded is not null)
        {
            _richLoadHandle.Clear();
            _richText.Font = preloaded;
            return;
        }
        _richLoadHandle.Start(themeItem.ResourcePath, themeItem, (font, item) =>
        {
            _richText.Font = font;
            return SetPreloaded(item, font);
        });
    }

    private void SetPlain(Font font)
    {
        if (_text is not null) _text.Font = font;
        if (_textMesh is not null) _textMesh.Font = font;
    }
}
