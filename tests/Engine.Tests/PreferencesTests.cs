/*
 * Checks that preferences survive a trip through prefs.json, that a damaged file is set aside, and
 * that pausing and quitting save. Values are set through Preferences and reach the disk on Save,
 * pause or quit. The tests then either call Reload on the store and read the values back, or look
 * at the file's text.
 */
using Engine.Testing;

namespace Engine.Tests;

public sealed class PreferencesTests : EngineTest
{
    private string PrefsFile => Path.Combine(DataDirectory, "prefs.json");

    [Fact]
    public void Values_round_trip_through_the_file_with_defaults_and_one_kind_per_key()
    {
        Preferences.SetInt("level_counter", 7);
        Preferences.SetFloat("volume", 0.25f);
        Preferences.SetString("game-settengs-prefkey", "{\"_sfxOn\":true} ünï");
        Preferences.SetString("kind", "text");
        // Setting the key again with another kind replaces the text, so GetString below falls back
        // to its default.
        Preferences.SetInt("kind", 3);
        Preferences.Save();
        Assert.True(File.Exists(PrefsFile));
        // No temporary file may be left behind once Save returns.
        Assert.False(File.Exists(PrefsFile + ".tmp"));

        var store = PreferenceStore.Current;
        // Drops what is in memory, so the values read next must come from the file.
        store.Reload();
        Assert.Equal(7, Preferences.GetInt("level_counter"));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        Assert.Equal("{\"_sfxOn\":true} ünï", Preferences.GetString("game-settengs-prefkey"));
        Assert.Equal(3, Preferences.GetInt("kind"));
        Assert.Equal("fallback", Preferences.GetString("kind", "fallback"));
        Assert.Equal(5, Preferences.GetInt("missing", 5));
        // A key stored as an int is not converted: asking for a float gives the default.
        Assert.Equal(0f, Preferences.GetFloat("level_counter"));
        Assert.True(Preferences.HasKey("volume"));
        Preferences.DeleteKey("volume");
        Assert.False(Preferences.HasKey("volume"));
        Preferences.DeleteAll();
        Assert.Empty(store.Keys);
        Assert.Empty(Logs.Entries);
    }

    /// <summary>
    /// Cut-off JSON, text that is not JSON, and valid JSON with a value of the wrong type are
    /// handled alike.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":{\"a\":1},")]
    [InlineData("not json at all")]
    [InlineData("{\"int\":{\"a\":\"one\"}}")]
    public void A_corrupt_file_is_kept_beside_and_the_preferences_start_empty(string content)
    {
        File.WriteAllText(PrefsFile, content);
        PreferenceStore.Current.Reload();
        Assert.Equal(0, Preferences.GetInt("a"));
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".corrupt"));
        Assert.False(File.Exists(PrefsFile));
        var warning = Assert.Single(Logs.OfType(LogType.Warning));
        Assert.StartsWith($"Preferences: '{PrefsFile}' could not be read (", warning);
        Assert.EndsWith($"it was kept as '{PrefsFile}.corrupt' and the preferences start empty.", warning);
        Preferences.SetInt("a", 2);
        Preferences.Save();
        PreferenceStore.Current.Reload();
        Assert.Equal(2, Preferences.GetInt("a"));
    }

    private sealed class WritesOnQuit : Component
    {
        protected internal override void OnApplicationQuit() => Preferences.SetInt("quit", 1);
        protected internal override void OnDestroy() => Preferences.SetInt("destroyed", 1);
    }

    [Fact]
    public void Pause_and_quit_save_including_what_destroy_callbacks_write()
    {
        Preferences.SetInt("before-pause", 1);
        // Passing false is a resume and must not write; the pause itself saves.
        Host.Pause(false);
        Assert.False(File.Exists(PrefsFile));
        Host.Pause(true);
        Assert.Contains("before-pause", File.ReadAllText(PrefsFile));
        var keeper = new SceneObject("Services");
        keeper.AddComponent<WritesOnQuit>();
        EngineObject.KeepAlive(keeper);
        Host.Quit();
        Host.Dispose();
        // Read after Dispose, so the text includes what OnDestroy wrote during shutdown.
        var text = File.ReadAllText(PrefsFile);
        Assert.Contains("\"quit\": 1", text);
        Assert.Contains("\"destroyed\": 1", text);
    }
}
