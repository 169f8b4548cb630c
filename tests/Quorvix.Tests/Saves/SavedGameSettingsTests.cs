/*
 * Checks how GameSettings moves its three switches to and from one JSON text in Preferences. Both
 * the preferences and the settings instance are static, so the constructor clears them before each
 * case.
 */
using Engine;
using Quorvix.Data;
using Quorvix.Testing;

namespace Quorvix.Tests.Saves;

public sealed class SavedGameSettingsTests : FrameworkTest
{
    public SavedGameSettingsTests()
    {
        Preferences.DeleteAll();
        GameSettings.ResetInstance();
    }

    /// <summary>
    /// A null case stores nothing. Cut-off JSON and a value of the wrong type both leave the
    /// switches at their default of true.
    /// </summary>
    [Theory]
    [InlineData(null, true, true, true)]
    [InlineData("{\"_sfxOn\":false}", true, false, true)]
    [InlineData("{\"_tapticOn\":false,\"_sfxOn\":false,\"_musicOn\":false}", false, false, false)]
    [InlineData("{\"_sfxOn\":fal", true, true, true)]
    [InlineData("{\"_sfxOn\":\"no\"}", true, true, true)]
    public void Load_overwrites_only_the_switches_the_stored_text_names(string? stored, bool taptic, bool sfx, bool music)
    {
        if (stored is not null) Preferences.SetString(GameSettings.GameSettingPrefKey, stored);
        var settings = GameSettings.Instance;
        // Still all true although text may be stored: fetching the instance does not load it,
        // LoadSettings does.
        Assert.True(settings.TapticOn && settings.SfxOn && settings.MusicOn);
        settings.LoadSettings();
        Assert.Equal((taptic, sfx, music), (settings.TapticOn, settings.SfxOn, settings.MusicOn));
    }

    [Fact]
    public void Save_stores_the_fields_by_name_and_raises_the_event()
    {
        var settings = GameSettings.Instance;
        var raised = 0;
        settings.OnSettingsSaved += () => raised++;
        settings.SfxOn = false;
        // Setting a switch changes memory alone; the preference stays absent until Save.
        Assert.Equal("", Preferences.GetString(GameSettings.GameSettingPrefKey, ""));
        settings.Save();
        Assert.Equal("{\"_tapticOn\":true,\"_sfxOn\":false,\"_musicOn\":true}", Preferences.GetString(GameSettings.GameSettingPrefKey, ""));
        Assert.Equal(1, raised);
    }
}
