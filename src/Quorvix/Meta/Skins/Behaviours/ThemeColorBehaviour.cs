/*
 * Copies the theme item's colour to the targets found on the same object. OnCreate looks the
 * components up once and SetTheme, called through the base class, writes to those present. The
 * colour sits in the item itself, so no asset load or cache is involved.
 */
using Engine;
using Engine.UI;

namespace Quorvix.Skins;

/// <summary>Applies a colour element to every colour target on its object: sprite renderer, UI graphic and text, 3D text, rich text and a camera's background.</summary>
public class ThemeColorBehaviour : ThemeBehaviour
{
    private SpriteRenderer? _spriteRenderer;
    private Graphic? _graphic;
    private Label? _text;
    private TextMesh? _textMesh;
    private RichLabel? _richText;
    private Camera? _camera;

    public override SkinType ItemSkinType => SkinType.Color;

    protected override void OnCreate()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        _graphic = GetComponent<Graphic>();
        foreach (var label in GetComponents<Label>())
        {
            // A RichLabel is also a Label, so it must be tested first. Only the first of each kind
            // is kept: with Label, RichLabel, Label the third is ignored.
            if (label is RichLabel rich) _richText ??= rich;
            else _text ??= label;
        }
        _textMesh = GetComponent<TextMesh>();
        _camera = GetComponent<Camera>();
    }

    public override void SetTheme(ThemeItem themeItem)
    {
        ArgumentNullException.ThrowIfNull(themeItem);
        var color = themeItem.color;
        if (_spriteRenderer is not null) _spriteRenderer.Color = color;
        if (_graphic is not null) _graphic.Color = color;
        if (_text is not null) _text.Color = color;
        if (_textMesh is not null) _textMesh.Color = color;
        if (_richText is not null) _richText.Color = color;
        if (_camera is not null) _camera.BackgroundColor = color;
    }
}
