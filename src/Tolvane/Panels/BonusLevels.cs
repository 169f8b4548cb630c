using Engine;
using Tolvane;

namespace Core;

/// <summary>
/// The one bonus rhythm of the header, the result panel and the map: every sixth shown level number is a bonus
/// level. It counts with "level_counter" (the shown number less one), which only grows, so the three never drift
/// apart after the level list wraps.
/// </summary>
public static class BonusLevels
{
    public const int Period = 6;

    /// <summary>The preference "level_counter", with <paramref name="levelIndex"/> as its default.</summary>
    public static int Counter(int levelIndex) => Preferences.GetInt(PlayerWrapper.LevelCounterPref, levelIndex);

    /// <summary>True when the level shown as <paramref name="shownNumber"/> (1-based) is a bonus level.</summary>
    public static bool IsBonus(int shownNumber) => shownNumber > 0 && shownNumber % Period == 0;

    /// <summary>The first number of the block of six that holds <paramref name="shownNumber"/>: 1 for 1-6, 7 for 7-12.</summary>
    public static int BlockStart(int shownNumber) => Period * ((Math.Max(1, shownNumber) - 1) / Period) + 1;
}
