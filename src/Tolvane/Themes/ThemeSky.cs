using Engine;
using Quorvix.Skins;

namespace Tolvane;

/// <summary>
/// A colour element for the world's sky (behind everything) or its fog. A clear colour (alpha 0) means the
/// level's own: the background's colours, taken as the behaviour wakes, come back.
/// </summary>
public sealed class ThemeSky : ThemeBehaviour
{
    /// <summary>This one colours the fog, not the sky.</summary>
    public bool _fog;

    private Color _levelColor;

    public override SkinType ItemSkinType => SkinType.Color;

    protected override void OnCreate() => _levelColor = _fog ? RenderSettings.FogColor : RenderSettings.SkyColor;

    public override void SetTheme(ThemeItem themeItem)
    {
        ArgumentNullException.ThrowIfNull(themeItem);
        var color = themeItem.color.A <= 0f ? _levelColor : themeItem.color;
        if (_fog) RenderSettings.FogColor = color;
        else RenderSettings.SkyColor = color;
    }
}
