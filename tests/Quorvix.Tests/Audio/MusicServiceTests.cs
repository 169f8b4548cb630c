/*
 * Checks how MusicService walks through playlists, loads clips by address, and reacts to its
 * switch, to failures and to pauses. Each test builds playlists with Direct or ByAddress and
 * passes them to Start, which registers the config and brings up a CountingMusicService. Listen
 * then steps frames and writes the name of each clip it sees starting into _played, while _ends
 * counts end callbacks. Clips last a fraction of a second where tracks must change and 5 seconds
 * where the current one must still be playing at the check.
 */
using Engine;
using Quorvix.Audio;
using Quorvix.Testing;

namespace Quorvix.Tests.Audio;

public sealed class MusicServiceTests : FrameworkTest
{
    /// <summary>Counts the loads by address; an address in <see cref="Throws"/> throws instead.</summary>
    private sealed class CountingMusicService : MusicService
    {
        public readonly List<string> Loads = [];
        public readonly HashSet<string> Throws = [];

        protected override AssetHandle<AudioClip> LoadClip(string address)
        {
            // Noted before the throw, so failed attempts count as loads too.
            Loads.Add(address);
            if (Throws.Contains(address)) throw new InvalidOperationException("broken bundle");
            return base.LoadClip(address);
        }
    }

    private readonly List<string> _played = [];
    private int _ends;

    private static AudioClip Clip(string name, float length = 0.5f) => AudioClip.Create(name, length);

    /// <summary>
    /// The order is simply 0 to n - 1 over the given clips, so playing in order means playing as
    /// listed.
    /// </summary>
    private static MusicPlaylist Direct(string name, bool random = false, params AudioClip[] clips) =>
        new() { Name = name, tracks = clips, playlist = [.. Enumerable.Range(0, clips.Length)], randomOrder = random };

    private static MusicPlaylist ByAddress(string name, params string[] addresses) =>
        new() { Name = name, trackClipsAddresses = addresses, playlist = [.. Enumerable.Range(0, addresses.Length)] };

    private CountingMusicService Start(params MusicPlaylist[] playlists) => Start("", playlists);

    private CountingMusicService Start(string autoStart, params MusicPlaylist[] playlists)
    {
        // Registered before the component exists, because the service takes its config while
        // loading. The key carries the name of the subclass, not of MusicService.
        ContentRegistry.Current.Register("ServiceConfigs/" + nameof(CountingMusicService), new MusicServiceConfig { Playlists = playlists, AutoStartedPlaylistName = autoStart });
        var holder = new SceneObject("MusicService");
        // Does not play by itself, so the plays a test hears come from the service.
        holder.AddComponent<AudioSource>().PlayOnAwake = false;
        var service = holder.AddComponent<CountingMusicService>();
        Host.Step();
        Assert.True(service.IsLoaded);
        return service;
    }

    /// <summary>
    /// The frames argument sets how long the address takes to load, which lets a test act while a
    /// load is still pending.
    /// </summary>
    private static void Address(string address, AudioClip clip, int frames = 1) => ContentRegistry.Current.RegisterAddress(address, clip, frames);

    /// <summary>Steps for <paramref name="seconds"/>, writing down every clip that starts.</summary>
    private void Listen(MusicService service, float seconds)
    {
        var source = service.Source!;
        var wasPlaying = source.IsPlaying;
        var clip = source.Clip;
        // A clip that already plays shows no change in the loop below, so it is written down here.
        // The check for an empty list keeps a second Listen from adding the same play again.
        if (wasPlaying && _played.Count == 0) _played.Add(clip!.Name);
        for (var t = 0f; t < seconds; t += Host.FrameTime)
        {
            Host.Step();
            // A start is either a silent source that now plays or a playing source whose clip was
            // swapped between two frames.
            if (source.IsPlaying && (!wasPlaying || !ReferenceEquals(source.Clip, clip))) _played.Add(source.Clip!.Name);
            wasPlaying = source.IsPlaying;
            clip = source.Clip;
        }
    }

    [Fact]
    public void An_ordered_playlist_without_a_callback_loops()
    {
        var service = Start(Direct("Run", false, Clip("a"), Clip("b"), Clip("c")));
        service.StartPlaylist("Run", null);
        // One pass takes 1.5 seconds, so the fifth start falls at about 2.0 and is well inside
        // 2.9. A sixth may follow near 2.5, hence Take(5).
        Listen(service, 2.9f);
        Assert.Equal(["a", "b", "c", "a", "b"], _played.Take(5));
    }

    [Fact]
    public void An_ordered_playlist_with_a_callback_pauses_after_its_last_track_and_reports_the_end_once()
    {
        var service = Start(Direct("Run", false, Clip("a"), Clip("b"), Clip("c")));
        service.StartPlaylist("Run", () => _ends++);
        // The pass ends at about 1.5 seconds; the remaining second would reveal a restart or a
        // second report.
        Listen(service, 2.5f);
        Assert.Equal(["a", "b", "c"], _played);
        Assert.Equal(1, _ends);
        Assert.True(service.IsPaused);
        Assert.Null(service.CurrentPlaylist);

        // A later Play never reports the end again, and the playlist can be started anew.
        service.Play();
        Listen(service, 2f);
        Assert.Equal(1, _ends);
        // The playlist was cleared at its end, so starting it by the same name is a fresh start
        // and not a repeat of the current one.
        service.StartPlaylist("Run", () => _ends++);
        Assert.True(service.Source!.IsPlaying);
    }

    [Fact]
    public void A_random_playlist_picks_any_track_and_never_ends()
    {
        var clips = Enumerable.Range(0, 4).Select(i => Clip("t" + i, 0.2f)).ToArray();
        var service = Start(Direct("Shuffle", true, clips));
        service.StartPlaylist("Shuffle", () => _ends++);
        Listen(service, 8f);
        // Forty clips of 0.2 seconds would fit into 8 seconds; 30 leaves room for the frames lost
        // between tracks.
        Assert.True(_played.Count >= 30);
        Assert.True(_played.Distinct().Count() > 1);
        Assert.Equal(0, _ends);
    }

    [Fact]
    public void Starting_the_current_playlist_again_keeps_its_track_and_first_callback()
    {
        var service = Start(Direct("Run", false, Clip("a"), Clip("b")));
        var second = 0;
        service.StartPlaylist("Run", () => _ends++);
        // Past the end of "a" at 0.5 seconds, so track 1 is playing. A real restart would put the
        // index back to 0.
        Listen(service, 0.7f);
        service.StartPlaylist("Run", () => second++);
        Assert.Equal(1, service.CurrentTrack);
        Listen(service, 1f);
        // "b" ends at about 1 second in all, and that end goes to the callback given first; the
        // second is dropped.
        Assert.Equal((1, 0), (_ends, second));
    }

    [Theory]
    [InlineData("Missing", "MusicManager : playlist Missing not found")]
    [InlineData("Empty", "MusicManager : playlist Empty has no tracks in its order")]
    [InlineData("Outside", "MusicManager : playlist Outside names track 3, outside its 1 trackClipsAddresses")]
    public void A_playlist_that_cannot_play_is_refused_and_the_current_one_goes_on(string name, string error)
    {
        // The running clip lasts 5 seconds, so it is still on its first play after the 30 steps
        // below. "Outside" names index 3 while it has a single address.
        var service = Start(
            Direct("Run", false, Clip("a", 5f)),
            new MusicPlaylist { Name = "Empty" },
            new MusicPlaylist { Name = "Outside", trackClipsAddresses = ["Music/x"], playlist = [3] });
        service.StartPlaylist("Run", null);
        service.StartPlaylist(name, null);
        Assert.Contains(error, Logs.OfType(LogType.Error));
        Assert.Equal("Run", service.CurrentPlaylist!.Name);
        Host.Step(30);
        Assert.True(service.Source!.IsPlaying);
    }

    [Fact]
    public void Switched_off_music_stays_paused_holds_its_place_and_loads_nothing_more()
    {
        Address("Music/a", Clip("a"));
        Address("Music/b", Clip("b"));
        var service = Start(ByAddress("Run", "Music/a", "Music/b"));
        Assert.True(service.IsMusicToggle());
        service.SetMusicToogle(false);
        // The preference is stored inverted: 1 means music is off.
        Assert.Equal(1, Preferences.GetInt(MusicService.PREF_KEY));
        Assert.False(service.IsMusicToggle());
        // As after a restart with music off: the switch is off, yet nothing has paused the service.
        service.SetMusicToogle(true);
        Preferences.SetInt(MusicService.PREF_KEY, 1);
        Assert.False(service.IsPaused);

        service.StartPlaylist("Run", () => _ends++);
        // Far more frames than the load needs, so a service that ignored the switch would have
        // started by now.
        Host.Step(120);
        service.Play();
        Host.Step(120);

        Assert.False(service.Source!.IsPlaying);
        Assert.Equal(0, service.CurrentTrack);
        // The first track is loaded and held ready, but the service does not move on to the
        // second.
        Assert.Equal(["Music/a"], service.Loads);
        Assert.Equal(0, _ends);

        service.SetMusicToogle(true);
        Assert.True(service.Source.IsPlaying);
        // Switching on starts the held track, with no new StartPlaylist call.
        Assert.Equal("a", service.Source.Clip!.Name);
    }

    [Fact]
    public void Each_address_loads_once_and_a_playlist_with_too_few_direct_clips_plays_through_addresses()
    {
        Address("Music/a", Clip("a"), frames: 3);
        Address("Music/b", Clip("b"), frames: 3);
        var playlist = ByAddress("Run", "Music/a", "Music/b");
        // One direct clip cannot serve an order of two entries, so the addresses are used and
        // "direct" is not heard.
        playlist.tracks = [Clip("direct")];
        var service = Start(playlist);

        service.StartPlaylist("Run", null);
        Assert.True(service.IsLoadingTrack);
        // The load takes 3 frames; a Play in the meantime has no clip to start and must not
        // disturb the load.
        service.Play();
        Assert.False(service.Source!.IsPlaying);
        Listen(service, 3f);

        Assert.Equal(["a", "b", "a", "b"], _played.Take(4));
        // Four plays but two loads: the second pass reuses the clips already loaded.
        Assert.Equal(["Music/a", "Music/b"], service.Loads);
        Assert.Contains("MusicManager: playlist Run clip with address:Music/a loaded.", Logs.Messages);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_track_that_fails_or_throws_is_skipped_and_the_loading_flag_clears(bool throws)
    {
        Address("Music/good", Clip("good"));
        // The throwing case needs no response, since the override throws before the registry is
        // asked.
        if (!throws) ContentRegistry.Current.SetAddressResponse("Music/bad", AddressResponse.Failure(2));
        var service = Start(ByAddress("Run", "Music/bad", "Music/good"));
        if (throws) service.Throws.Add("Music/bad");

        service.StartPlaylist("Run", null);
        Listen(service, 1.5f);

        Assert.False(service.IsLoadingTrack);
        Assert.Contains("MusicManager : playlist Run Asset clip not loaded", Logs.OfType(LogType.Error));
        // "good" follows itself because the bad track is passed over again on the second round.
        Assert.Equal(["good", "good"], _played.Take(2));
        // The broken address is not tried on every pass.
        Assert.Single(service.Loads, "Music/bad");
    }

    [Fact]
    public void A_playlist_whose_every_track_fails_stops_instead_of_retrying_each_frame()
    {
        ContentRegistry.Current.SetAddressResponse("Music/x", AddressResponse.Failure());
        ContentRegistry.Current.SetAddressResponse("Music/y", AddressResponse.Failure());
        var service = Start(ByAddress("Run", "Music/x", "Music/y"));
        service.StartPlaylist("Run", null);
        // With a retry on each frame, 60 steps would leave far more than the two loads expected
        // below.
        Host.Step(60);
        Assert.Null(service.CurrentPlaylist);
        Assert.Equal(["Music/x", "Music/y"], service.Loads);
        Assert.Contains("MusicManager : playlist Run has no track that loads; it stops", Logs.OfType(LogType.Error));
    }

    [Fact]
    public void A_load_that_finishes_after_a_newer_playlist_started_is_dropped()
    {
        Address("Music/slow", Clip("slow"), frames: 10);
        var service = Start(ByAddress("Cry", "Music/slow"), Direct("Run", false, Clip("run", 5f)));
        service.StartPlaylist("Cry", null);
        // Two of the ten loading frames pass, so the slow clip is still pending when the other
        // playlist takes over.
        Host.Step(2);
        service.StartPlaylist("Run", null);
        Assert.True(service.Source!.IsPlaying);

        // Carries the old load past its end; its late clip must not replace "run".
        Host.Step(20);

        Assert.Equal("run", service.Source.Clip!.Name);
        Assert.True(service.Source.IsPlaying);
        Assert.False(service.IsLoadingTrack);
        // The clip is kept all the same, so the next use does not load it again.
        service.StartPlaylist("Cry", null);
        // A single step is enough for a kept clip, while a new load would need ten.
        Host.Step();
        Assert.Equal("slow", service.Source.Clip!.Name);
        Assert.Single(service.Loads);
    }

    [Fact]
    public void The_global_audio_pause_holds_the_track_instead_of_skipping_it()
    {
        // The playlist is named in the config, so it starts during loading without a StartPlaylist
        // call.
        var service = Start("Run", Direct("Run", false, Clip("a"), Clip("b")));
        Assert.Equal("Run", service.CurrentPlaylist!.Name);
        AudioListener.Pause = true;
        // Both tracks together last 1 second, so a service that took the pause for the end of a
        // track would have moved on.
        Host.RunFor(3f);
        Assert.Equal(0, service.CurrentTrack);
        AudioListener.Pause = false;
        // Just over the half second of "a", so the index moves one step and no further.
        Host.RunFor(0.6f);
        Assert.Equal(1, service.CurrentTrack);
        Assert.Contains("MusicService: Load", Logs.Messages);
    }
}
