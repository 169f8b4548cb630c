using Quorvix.Localisation;

namespace Tolvane;

/// <summary>The game's texts by localisation key, with the game's own wording where a table lacks the key.</summary>
public static class GameTexts
{
    public const string LevelHeader = "HudLevel";
    public const string BonusLevelHeader = "HudBonusLevel";
    public const string TapToPlay = "HudTapToPlay";

    public const string LevelHeaderText = "LEVEL {0}";
    public const string BonusLevelHeaderText = "BONUS LEVEL";
    public const string TapToPlayText = "Drag To Play";

    public static string Get(string key, string fallback)
    {
        var text = LocalisationTables.GetTranslation(key);
        return string.IsNullOrEmpty(text) ? fallback : text;
    }
}
