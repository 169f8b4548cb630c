namespace Quorvix.Services;

/// <summary>
/// The level-number rules of the levels service. A level past the last one wraps back to the repeat level, as
/// often as needed to land in range, and the levels skipped that way are added to the earlier passes, so the
/// shown number (<c>lastLevelId + levelAdd</c>) never changes by a wrap.
/// </summary>
public static class LevelProgression
{
    /// <summary>The repeat level in use: 0 (unset) means 1, and it never exceeds the level count.</summary>
    public static int RepeatLevel(int repeatFromLevel, int totalLevels) => Math.Clamp(repeatFromLevel, 1, Math.Max(totalLevels, 1));

    /// <summary>Brings <paramref name="level"/> into 1..<paramref name="totalLevels"/> and grows <paramref name="levelAdd"/> by the levels wrapped.</summary>
    public static void Wrap(ref int level, ref int levelAdd, int totalLevels, int repeatFromLevel)
    {
        if (totalLevels <= 0 || level <= totalLevels) return;
        var repeat = RepeatLevel(repeatFromLevel, totalLevels);
        var pass = totalLevels - repeat + 1;
        var passes = (level - totalLevels + pass - 1) / pass;
        level -= passes * pass;
        levelAdd += passes * pass;
    }
}
