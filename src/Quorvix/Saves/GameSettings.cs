using Engine;

namespace Quorvix.Data;

/// <summary>
/// The player's three switches (vibration, sound effects, music), kept as JSON in the preferences under
/// "game-settengs-prefkey" rather than in the save document. Created with every switch on; <see cref="LoadSettings"/>
/// reads the stored values and <see cref="Save"/> writes them.
/// </summary>
public class GameSettings
{
    public const string GameSettingPrefKey = "game-settengs-prefkey";

    private static GameSettings? _instance;

    [Serialized] private bool _tapticOn = true;
    [Serialized] private bool _sfxOn = true;
    [Serialized] private bool _musicOn = true;

    public static GameSettings Instance => _instance ??= new GameSettings();

    public event Action? OnSettingsSaved;

    public bool TapticOn
    {
        get => _tapticOn;
        set => _tapticOn = value;
    }

    public bool SfxOn
    {
        get => _sfxOn;
        set => _sfxOn = value;
    }

    public bool MusicOn
    {
        get => _musicOn;
        set => _musicOn = value;
    }

    /// <summary>Overwrites the switches that the stored text names; a text that does not parse changes nothing.</summary>
    public void LoadSettings()
    {
        var text = Preferences.GetString(GameSettingPrefKey, "");
        if (string.IsNullOrEmpty(text)) return;
        if (!JsonRecord.Overwrite(text, this, out var error))
            Log.Error("GameSettings: the stored settings do not parse, kept the current values: " + error);
    }

    /// <summary>Stores the switches and flushes the preferences to disk at once.</summary>
    public void Save()
    {
        Preferences.SetString(GameSettingPrefKey, JsonRecord.ToJson(this));
        Preferences.Save();
        OnSettingsSaved?.Invoke();
    }

    /// <summary>Forgets the process-wide object, as a new process would.</summary>
    internal static void ResetInstance() => _instance = null;
}
