namespace Quorvix.Audio;

/// <summary>Background music from named playlists, under the "settingMusic" preference.</summary>
public interface IMusicService
{
    /// <summary>True while music is switched on ("settingMusic" 0 or absent).</summary>
    bool IsMusicToggle();

    void Pause();

    /// <summary>Resumes; refused while a track loads or while music is switched off.</summary>
    void Play();

    void SetMusicToogle(bool enable);

    /// <summary>Makes the named playlist current and starts it; the callback runs when an ordered playlist has played through.</summary>
    void StartPlaylist(string playlistName, Action? playlistEndCallback);
}
