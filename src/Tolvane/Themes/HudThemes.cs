using Engine;
using Quorvix.Skins;

namespace Tolvane;

/// <summary>Puts the HUD theme's behaviours on the HUD's parts as <see cref="GameHud"/> builds them.</summary>
public static class HudThemes
{
    /// <summary>A card or panel coloured by the theme's header colour.</summary>
    public static void Header(Component card) => ThemeGroups.Add<ThemeColorBehaviour>(card.SceneObject, ThemeGroups.Header, ThemeGroups.Hud);

    /// <summary>A round button's disc coloured by the theme's button colour.</summary>
    public static void Button(Component button) => ThemeGroups.Add<ThemeColorBehaviour>(button.SceneObject, ThemeGroups.Button, ThemeGroups.Hud);

    /// <summary>The tap panel's hand: the theme's picture.</summary>
    public static void Hand(Component image) => ThemeGroups.Add<ThemeImageBehaviour>(image.SceneObject, ThemeGroups.Hand, ThemeGroups.Hud);

    /// <summary>A title: the theme's font.</summary>
    public static void Title(Component text) => ThemeGroups.Add<ThemeFontBehavior>(text.SceneObject, ThemeGroups.Title, ThemeGroups.Hud);
}
