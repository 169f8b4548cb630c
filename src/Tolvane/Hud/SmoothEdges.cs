using Engine;

namespace Tolvane;

/// <summary>
/// The window's smooth edges (4x multisampling): the player's choice on the settings card, kept in the preferences,
/// which the executable reads before its window opens, so a change shows from the next start. Never chosen, the
/// machine decides (off where drawing is done in software).
/// </summary>
public static class SmoothEdges
{
    public const string PreferenceKey = "SmoothEdges";

    /// <summary>Whether the running window draws with smooth edges (set by the executable; false headless).</summary>
    public static bool InUse { get; set; }

    /// <summary>The player's choice in the running world's preferences, or null when never made.</summary>
    public static bool? Chosen => FromInt(Preferences.GetInt(PreferenceKey, -1));

    /// <summary>The player's choice in the preferences of <paramref name="dataDirectory"/>, before any world runs.</summary>
    public static bool? ChosenIn(string dataDirectory) => FromInt(new PreferenceStore(dataDirectory).GetInt(PreferenceKey, -1));

    /// <summary>What the settings card shows: the choice, or what the window uses.</summary>
    public static bool Shown => Chosen ?? InUse;

    public static void Choose(bool on) => Preferences.SetInt(PreferenceKey, on ? 1 : 0);

    private static bool? FromInt(int value) => value switch { 1 => true, 0 => false, _ => null };
}
