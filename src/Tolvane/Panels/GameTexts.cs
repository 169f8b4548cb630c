/*
 * Pairs localisation keys with built-in wording: a caller passes a key constant and its matching
 * Text constant to Get, which prefers the table's translation.
 */
using Quorvix.Localisation;

namespace Tolvane;

/// <summary>The game's texts by localisation key, with the game's own wording where a table lacks the key.</summary>
public static class GameTexts
{
    public const string LevelHeader = "HudLevel";
    public const string BonusLevelHeader = "HudBonusLevel";
    public const string TapToPlay = "HudTapToPlay";
    public const string BestFinish = "ResultBestFinish";
    public const string StoppedEarly = "ResultStoppedEarly";

    /// <summary>
    /// Get returns this fallback with {0} unfilled, so the level number must be formatted in
    /// afterwards.
    /// </summary>
    public const string LevelHeaderText = "LEVEL {0}";
    public const string BonusLevelHeaderText = "BONUS LEVEL";
    public const string TapToPlayText = "Drag To Play";
    public const string BestFinishText = "BEST FINISH!";
    public const string StoppedEarlyText = "A judge stopped the cat early: keep it cleaner!";

    public static string Get(string key, string fallback)
    {
        var text = LocalisationTables.GetTranslation(key);
        // An empty translation counts as missing, just like null, so a blank entry never blanks
        // the label.
        return string.IsNullOrEmpty(text) ? fallback : text;
    }
}
