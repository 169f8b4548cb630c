/*
 * Checks how preferences are stored in prefs.json and what happens when that file is damaged,
 * unreadable or not a regular file. The failure tests put something bad at PrefsFile, call Reload,
 * and expect default values and a warning instead of an exception. Most then save and reload once
 * more to show that the store still works. The other tests cover the normal round trip and the
 * saves made on pause and quit.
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
        // The key held text a line earlier. One key keeps one kind, so the int replaces the text
        // and GetString later returns its fallback.
        Preferences.SetInt("kind", 3);
        Preferences.Save();
        Assert.True(File.Exists(PrefsFile));
        Assert.False(File.Exists(PrefsFile + ".tmp"));

        var store = PreferenceStore.Current;
        store.Reload();
        Assert.Equal(7, Preferences.GetInt("level_counter"));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        Assert.Equal("{\"_sfxOn\":true} ünï", Preferences.GetString("game-settengs-prefkey"));
        Assert.Equal(3, Preferences.GetInt("kind"));
        Assert.Equal("fallback", Preferences.GetString("kind", "fallback"));
        Assert.Equal(5, Preferences.GetInt("missing", 5));
        Assert.Equal(0f, Preferences.GetFloat("level_counter"));
        Assert.True(Preferences.HasKey("volume"));
        Preferences.DeleteKey("volume");
        Assert.False(Preferences.HasKey("volume"));
        Preferences.DeleteAll();
        Assert.Empty(store.Keys);
        // A normal round trip logs nothing, so a warning from any of the calls above fails the
        // test.
        Assert.Empty(Logs.Entries);
    }

    /// <summary>
    /// Not all of these are broken JSON: "null" parses but holds no preferences, and "one" is a
    /// string where an int belongs. They still count as damaged.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":{\"a\":1},")]
    [InlineData("not json at all")]
    [InlineData("{\"int\":{\"a\":\"one\"}}")]
    [InlineData("null")]
    [InlineData("")]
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

    [Fact]
    public void Every_damaged_file_is_kept_and_beyond_five_the_oldest_is_dropped_with_a_warning()
    {
        // Six rounds are one more than the five copies kept. After round five, .corrupt holds
        // "damaged 5" and .corrupt.4 holds "damaged 1"; round six drops that one and moves the
        // others up by one number.
        for (var i = 1; i <= 6; i++)
        {
            File.WriteAllText(PrefsFile, "damaged " + i);
            PreferenceStore.Current.Reload();
            Assert.Equal(0, Preferences.GetInt("a"));
        }
        Assert.Equal("damaged 6", File.ReadAllText(PrefsFile + ".corrupt"));
        Assert.Equal(["damaged 5", "damaged 4", "damaged 3", "damaged 2"], Enumerable.Range(1, 4).Select(i => File.ReadAllText($"{PrefsFile}.corrupt.{i}")));
        Assert.False(File.Exists(PrefsFile + ".corrupt.5"));
        // Each round also logs its own warning about the unreadable file, so the filter picks out
        // the drop message, which must appear once.
        Assert.Single(Logs.OfType(LogType.Warning), w => w == "Preferences: 5 damaged copies of 'prefs.json' are kept; dropped the oldest, 'prefs.json.corrupt.4'.");
    }

    [Fact]
    public void A_file_that_cannot_be_read_starts_the_preferences_empty_and_the_next_save_writes_a_new_one()
    {
        // Even the superuser may not read another process's memory: an unreadable file on any account.
        File.CreateSymbolicLink(PrefsFile, "/proc/1/mem");
        PreferenceStore.Current.Reload();
        // The default of 4 differs from 0, so the result shows that the key is missing and not
        // that a zero was read.
        Assert.Equal(4, Preferences.GetInt("a", 4));
        var warning = Assert.Single(Logs.OfType(LogType.Warning));
        Assert.StartsWith($"Preferences: '{PrefsFile}' could not be read (", warning);
        Preferences.SetInt("a", 2);
        // The save must leave a readable file at this path, or the reload below would not find the
        // 2.
        Preferences.Save();
        PreferenceStore.Current.Reload();
        Assert.Equal(2, Preferences.GetInt("a"));
    }

    [Fact]
    public void A_pipe_in_place_of_the_file_is_set_aside_without_waiting_for_a_writer()
    {
        // The mkfifo command is not part of Windows, so the test ends there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [PrefsFile])) mkfifo.WaitForExit();
        // File.Exists is true for a pipe as well, so an existence check alone cannot tell it from
        // a regular file.
        Assert.True(File.Exists(PrefsFile));
        // Read on another thread: a hang fails the test instead of stopping the run.
        var store = PreferenceStore.Current;
        // Written by the reader thread and read after Join has returned, which makes the write
        // visible here without a lock.
        var value = 0;
        var reader = new Thread(() =>
        {
            store.Reload();
            value = store.GetInt("a", 4);
        }) { IsBackground = true };
        // Opening a pipe for reading normally blocks until a writer opens it, and none ever does
        // here. As a background thread, a stuck reader does not keep the process alive.
        reader.Start();
        Assert.True(reader.Join(TimeSpan.FromSeconds(30)), "reading the preferences waited on the pipe");
        Assert.Equal(4, value);
        Assert.StartsWith($"Preferences: '{PrefsFile}' could not be read (the file is empty, or is not a regular file)", Assert.Single(Logs.OfType(LogType.Warning)));
        // The pipe must be gone from the path, so that the save below creates an ordinary file.
        Assert.False(File.Exists(PrefsFile));
        Preferences.SetInt("a", 2);
        Preferences.Save();
        store.Reload();
        Assert.Equal(2, Preferences.GetInt("a"));
    }

    /// <summary>
    /// Writes one key on quit and another on destroy, so the saved file shows whether each of the
    /// two moments was captured.
    /// </summary>
    private sealed class WritesOnQuit : Component
    {
        protected internal override void OnApplicationQuit() => Preferences.SetInt("quit", 1);
        protected internal override void OnDestroy() => Preferences.SetInt("destroyed", 1);
    }

    [Fact]
    public void Pause_and_quit_save_including_what_destroy_callbacks_write()
    {
        Preferences.SetInt("before-pause", 1);
        // A resume, not a pause: the value set above stays in memory and no file appears yet.
        Host.Pause(false);
        Assert.False(File.Exists(PrefsFile));
        Host.Pause(true);
        Assert.Contains("before-pause", File.ReadAllText(PrefsFile));
        var keeper = new SceneObject("Services");
        keeper.AddComponent<WritesOnQuit>();
        EngineObject.KeepAlive(keeper);
        Host.Quit();
        // Dispose comes before the file is read, because values set while objects are destroyed
        // must be on disk by the end of shutdown.
        Host.Dispose();
        var text = File.ReadAllText(PrefsFile);
        Assert.Contains("\"quit\": 1", text);
        Assert.Contains("\"destroyed\": 1", text);
    }
}
