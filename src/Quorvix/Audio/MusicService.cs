using Engine;

namespace Quorvix.Audio;

/// <summary>
/// Plays background music from named playlists on the audio source of its own object. When a track ends it
/// moves on by itself: at random, or in order, looping or ending with the playlist's callback. Clips named by
/// address load once, on first use. The on/off switch is the preference "settingMusic" (1 = off), separate
/// from the game settings' music flag, which this service never reads.
/// </summary>
[ServiceBind(typeof(IMusicService))]
public class MusicService : ServiceWithConfig<MusicServiceConfig>, IMusicService
{
    public const string PREF_KEY = "settingMusic";

    /// <summary>An authoring note switch; no effect.</summary>
    public bool _readMe;

    private AudioSource? _audioSource;
    private Action? _playlistEndCallback;
    private int _playtrack;
    private MusicPlaylist? _currentPlaylist;
    private bool _pause;
    private bool _startLoadTrack;

    // Each play step takes a number; a load that completes after a newer step began is dropped.
    private int _playRequest;
    private readonly HashSet<string> _failedAddresses = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetHandle<AudioClip>> _loading = new(StringComparer.Ordinal);

    /// <summary>The playlist being played, or null.</summary>
    public MusicPlaylist? CurrentPlaylist => _currentPlaylist;

    /// <summary>The current position in the playlist's order.</summary>
    public int CurrentTrack => _playtrack;

    public bool IsPaused => _pause;

    public bool IsLoadingTrack => _startLoadTrack;

    public AudioSource? Source => _audioSource;

    public override void Load()
    {
        Log.Info("MusicService: Load", this);
        LoadServiceConfig();
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource is null)
        {
            Log.Warning("MusicService: no audio source on " + SceneObject.Name + "; one is added", this);
            _audioSource = SceneObject.AddComponent<AudioSource>();
            _audioSource.PlayOnAwake = false;
        }
        _audioSource.Loop = false;
        var auto = Config?.AutoStartedPlaylistName;
        if (!string.IsNullOrEmpty(auto)) StartPlaylist(auto, null);
        ServiceLoadingComplete();
    }

    public bool IsMusicToggle() => Preferences.GetInt(PREF_KEY, 0) == 0;

    public void Pause()
    {
        _pause = true;
        _audioSource?.Pause();
    }

    public void Play()
    {
        if (_startLoadTrack || Preferences.GetInt(PREF_KEY, 0) != 0 || _audioSource is null) return;
        _pause = false;
        // A track that is already sounding goes on rather than starting over.
        if (!_audioSource.IsPlaying) _audioSource.Play();
    }

    public void SetMusicToogle(bool enable)
    {
        Preferences.SetInt(PREF_KEY, enable ? 0 : 1);
        if (enable) Play();
        else Pause();
    }

    public void StartPlaylist(string playlistName, Action? playlistEndCallback)
    {
        var found = Config?.Find(playlistName);
        if (found is null)
        {
            Log.Error("MusicManager : playlist " + playlistName + " not found", this);
            return;
        }
        if (ReferenceEquals(found, _currentPlaylist)) return;
        if (found.Problem() is { } problem)
        {
            Log.Error("MusicManager : playlist " + playlistName + " " + problem, this);
            return;
        }
        _currentPlaylist = found;
        _playlistEndCallback = playlistEndCallback;
        _playtrack = found.randomOrder ? EngineRandom.Range(0, found.playlist.Length) : 0;
        PlayTrackAsync().Forget();
    }

    protected override void OnUpdate()
    {
        var playlist = _currentPlaylist;
        if (playlist is null || _pause || _startLoadTrack || _audioSource is null || _audioSource.IsPlaying) return;
        // Switched off, the playlist holds its place: nothing is loaded and no end is reported unheard.
        if (!IsMusicToggle()) return;
        var length = playlist.playlist.Length;
        if (playlist.randomOrder)
        {
            _playtrack = EngineRandom.Range(0, length);
        }
        else if (++_playtrack >= length)
        {
            if (_playlistEndCallback is { } callback)
            {
                Pause();
                // Cleared before the call, so a later Play never reports the end again and the callback may start another playlist.
                _currentPlaylist = null;
                _playlistEndCallback = null;
                callback();
                return;
            }
            _playtrack = 0;
        }
        PlayTrackAsync().Forget();
    }

    /// <summary>Loads a track clip by address; the music tests replace it.</summary>
    protected virtual AssetHandle<AudioClip> LoadClip(string address) => Engine.Assets.LoadAsync<AudioClip>(address);

    private async Task PlayTrackAsync()
    {
        var playlist = _currentPlaylist;
        if (playlist is null || _audioSource is null) return;
        var request = ++_playRequest;
        // Loads of earlier steps are dropped when they finish, so their flag goes with them.
        _startLoadTrack = false;
        var index = playlist.playlist[_playtrack];
        if (playlist.HasAnyClipInPlayList())
        {
            _audioSource.Clip = playlist.tracks[index];
            Play();
            return;
        }
        var address = playlist.trackClipsAddresses[index];
        playlist.clipHandles ??= new Dictionary<string, AssetHandle<AudioClip>>(StringComparer.Ordinal);
        if (!playlist.clipHandles.TryGetValue(address, out var handle) && !_failedAddresses.Contains(address))
        {
            _startLoadTrack = true;
            try
            {
                // A load still running for an earlier step is shared, so an address loads once.
                if (!_loading.TryGetValue(address, out handle))
                {
                    handle = LoadClip(address);
                    _loading[address] = handle;
                }
                await handle;
                if (handle.Status == AssetStatus.Succeeded && handle.Result is not null)
                    playlist.clipHandles[address] = handle;
                else
                    _failedAddresses.Add(address);
            }
            catch (Exception e)
            {
                handle = null;
                _failedAddresses.Add(address);
                Log.Error("MusicManager : playlist " + playlist.Name + " clip with address:" + address + " failed to load: " + e.Message, this);
            }
            finally
            {
                _loading.Remove(address);
                // Only the newest step owns the flag; an older one finishing must not clear a newer load's.
                if (request == _playRequest) _startLoadTrack = false;
            }
        }
        if (request != _playRequest || !this.IsAlive()) return;
        if (handle is { IsValid: true, Status: AssetStatus.Succeeded, Result: { } clip })
        {
            _audioSource.Clip = clip;
            Log.Info("MusicManager: playlist " + playlist.Name + " clip with address:" + address + " loaded.", this);
            Play();
            return;
        }
        Log.Error("MusicManager : playlist " + playlist.Name + " Asset clip not loaded", this);
        SkipFailedTrack(playlist);
    }

    private void SkipFailedTrack(MusicPlaylist playlist)
    {
        // The track is skipped: the source stops, so the next frame moves on, unless nothing in the playlist can play.
        _audioSource?.Stop();
        foreach (var index in playlist.playlist)
            if (!_failedAddresses.Contains(playlist.trackClipsAddresses[index])) return;
        Log.Error("MusicManager : playlist " + playlist.Name + " has no track that loads; it stops", this);
        if (ReferenceEquals(_currentPlaylist, playlist))
        {
            _currentPlaylist = null;
            _playlistEndCallback = null;
        }
    }
}
