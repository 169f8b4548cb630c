using Engine;

namespace Quorvix.Audio;

/// <summary>The music service's playlists and the one it starts when it loads.</summary>
public sealed class MusicServiceConfig : ServiceConfig
{
    /// <summary>An output group for the music; kept as data, never read.</summary>
    public AudioMixerGroup? MixerAudio;

    /// <summary>Started when the service loads; empty for none.</summary>
    public string AutoStartedPlaylistName = "";

    public MusicPlaylist[] Playlists = [];

    /// <summary>The first playlist named <paramref name="name"/>, or null.</summary>
    public MusicPlaylist? Find(string name)
    {
        foreach (var playlist in Playlists ?? [])
            if (playlist is not null && string.Equals(playlist.Name, name, StringComparison.Ordinal)) return playlist;
        return null;
    }
}
