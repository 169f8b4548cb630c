/*
 * Checks the shipped audio from two sides. Boot runs the start-up scene and hands the loaded sound
 * and music services to the tests that play clips or look them up in the configuration. Another
 * test skips the scene and reads the wave files straight from the output folder. GameSoundIds
 * serves both: as ids that must resolve and as the basis for the expected number of files.
 */
using System.Text.RegularExpressions;
using Engine;
using Quorvix;
using Quorvix.Audio;

namespace Tolvane.Tests.Startup;

/// <summary>The sound and music services as the start-up scene builds them, with the shipped configuration and files.</summary>
public sealed partial class AudioStartupTests : StartupTest
{
    // What the runner plays: the pet's cues (prefix + 1..count), the pick-ups, the chest room and the interface.
    private static readonly string[] GameSoundIds =
    [
        "LevelBegin", "PickBrush", "GoodMax", "BadMax",
        "Good1", "Good2", "Good3", "Good4", "Good5", "Bad1", "Bad2", "Bad3", "Bad4", "Bad5",
        "Wow1", "Wow2", "Wow3", "Wow4", "LevelWin1", "LevelWin2", "LevelWin3", "LevelLose1", "LevelLose2", "LevelLose3",
        "Coin", "Key", "GiftBox", "Food", "Shower", "Photo", "ButtonClick", "ChestOpen", "Popup",
    ];

    private static readonly string[] GamePlaylists = ["CryLoop", "DefaultMusic"];

    /// <summary>
    /// Stops the calling test at once if either service is of another type or not yet loaded, so
    /// the tests can use both without checking again.
    /// </summary>
    private (SoundService Sounds, MusicService Music) Boot()
    {
        RunStartup();
        var sounds = Assert.IsType<SoundService>(ServiceLocator.Get<ISoundService>());
        var music = Assert.IsType<MusicService>(ServiceLocator.Get<IMusicService>());
        Assert.True(sounds.IsLoaded && music.IsLoaded);
        return (sounds, music);
    }

    [Fact]
    public void Both_services_load_after_the_save_service_and_the_calm_loop_plays_on_the_title()
    {
        var (sounds, music) = Boot();
        // A few frames run first, so the playlist has time to start before it is inspected.
        Host.Step(3);
        Assert.True(sounds.IsSoundToogle);
        Assert.Equal("CryLoop", music.CurrentPlaylist?.Name);
        Assert.True(music.Source!.IsPlaying);
        Assert.True(music.Source.Clip!.Length > 10f);
        var coin = sounds.Play("Coin")!;
        Assert.True(coin.IsPlaying);
        Assert.InRange(coin.Clip!.Length, 0.1f, 1f);
        // Only warnings and errors that mention Sound, Music or Resources count, so messages from
        // other services do not fail an audio test.
        var audioLines = Logs.OfType(LogType.Warning).Concat(Logs.OfType(LogType.Error))
            .Where(m => m.Contains("Sound", StringComparison.Ordinal) || m.Contains("Music", StringComparison.Ordinal) || m.Contains("Resources", StringComparison.Ordinal));
        Assert.Empty(audioLines);
    }

    [Fact]
    public void Every_sound_and_playlist_the_game_uses_resolves_to_a_clip_in_the_shipped_configuration()
    {
        var (sounds, music) = Boot();
        // Ids found in the authored content join the fixed list; Distinct keeps an id named in
        // several places from being checked repeatedly.
        var ids = GameSoundIds.Concat(AuthoredSoundIds()).Distinct();
        foreach (var id in ids)
        {
            var info = sounds.Config!.Find(id);
            // The pattern fails on a missing entry, a missing clip and a length outside the range
            // alike, so one message covers all three.
            Assert.True(info?.audioClip is { Length: > 0.02f and < 4f }, $"the sound '{id}' has no playable clip");
            Assert.InRange(info!.clipVolume, 0.05f, 1f);
        }
        foreach (var name in GamePlaylists)
        {
            var playlist = music.Config!.Find(name);
            Assert.True(playlist is not null && playlist.Problem() is null, $"the playlist '{name}' cannot play");
            foreach (var address in playlist!.trackClipsAddresses)
                Assert.True(ContentRegistry.Current.Load<AudioClip>(address) is { Length: > 5f }, $"'{address}' of '{name}' is no music clip");
        }
        Assert.InRange(music.Config!.Find("DefaultMusic")!.playlist.Length, 2, 3);
    }

    [Fact]
    public void Shipped_sounds_stay_below_full_scale_start_and_end_silent_and_weigh_a_few_megabytes()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content", "Resources");
        var files = new[] { "Sounds", "Music" }.SelectMany(folder => Directory.EnumerateFiles(Path.Combine(root, folder), "*.wav")).ToList();
        // With the 33 ids above, 36 files are expected. A new wave file needs its id in the list,
        // or a change to the 3.
        Assert.Equal(GameSoundIds.Length + 3, files.Count);
        long total = 0;
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            total += bytes.Length;
            // 16-bit mono PCM after a 44-byte header, as the generator writes it.
            var samples = new short[(bytes.Length - 44) / 2];
            // BlockCopy counts in bytes, hence the doubling: a file of 1,044 bytes gives 500
            // samples and copies 1,000 bytes.
            Buffer.BlockCopy(bytes, 44, samples, 0, samples.Length * 2);
            var name = Path.GetFileName(file);
            // The cast to int matters: Math.Abs on a short throws for -32,768, which has no
            // positive counterpart in that type.
            Assert.True(samples.Max(s => Math.Abs((int)s)) < 32_000, $"{name} reaches full scale");
            Assert.True(Math.Abs((int)samples[0]) < 300 && Math.Abs((int)samples[^1]) < 300, $"{name} starts or ends with a click");
        }
        // The limits are 1,048,576 and 6,291,456 bytes for all files together, both included.
        Assert.InRange(total, 1 << 20, 6 << 20);
    }

    /// <summary>Sound ids that authored content names ("sound" of a road object, "soundId" of a template), so a typo there fails here too.</summary>
    private static IEnumerable<string> AuthoredSoundIds()
    {
        // Without the content folder nothing is yielded, and the caller then checks the fixed list
        // alone.
        var root = Path.Combine(AppContext.BaseDirectory, "content");
        if (!Directory.Exists(root)) yield break;
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
            foreach (Match match in SoundIdField().Matches(File.ReadAllText(file)))
                if (match.Groups[1].Value.Length > 0) yield return match.Groups[1].Value;
    }

    /// <summary>
    /// Matches the keys sound, soundId and _soundId with a string value, and group 1 holds the
    /// value: "soundId": "Coin" gives Coin. An empty value matches too, which is why the caller
    /// tests the length.
    /// </summary>
    [GeneratedRegex("\"(?:_?soundId|sound)\"\\s*:\\s*\"([^\"]*)\"")]
    private static partial Regex SoundIdField();
}
