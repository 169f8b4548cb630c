namespace Tolvane;

/// <summary>Outfit sets. <see cref="Unique"/> is the player's own mix of single items. The names are parts of text keys.</summary>
public enum WearSetType
{
    None = 0,
    Unique = 1,
    Standart = 2,
    ThemeSet_3 = 3,
    ThemeSet_4 = 4,
    ThemeSet_5 = 5,
    ThemeSet_6 = 6,
    SimpleSet_1 = 7,
    SimpleSet_2 = 8,
    SimpleSet_3 = 9,
    ThemeSet_10 = 10,
    Emo = 11,
    Valkyria = 12,
    ThemeSet_13 = 13,
    ThemeSet_14 = 14,
    ThemeSet_15 = 15,
    ThemeSet_16 = 16,
    ThemeSet_17 = 17,
    Clown = 18,
}
