using Engine;

namespace Quorvix.Audio;

/// <summary>
/// A named list of tracks: direct clips, or clip addresses loaded on first use and kept for the process.
/// <see cref="playlist"/> is the play order, each entry an index into <see cref="tracks"/> or
/// <see cref="trackClipsAddresses"/>.
/// </summary>
public sealed class MusicPlaylist
{
    public string Name = "";
    public string[] trackClipsAddresses = [];
    public AudioClip?[] tracks = [];
    public int[] playlist = [];
    public bool randomOrder;

    /// <summary>Loaded clips by address; never released.</summary>
    [NonSerialized] public Dictionary<string, AssetHandle<AudioClip>>? clipHandles;

    /// <summary>The direct clips are used only when there is one for every entry of the order and none is missing.</summary>
    public bool HasAnyClipInPlayList()
    {
        if (tracks is null || tracks.Length == 0 || playlist is null || tracks.Length != playlist.Length) return false;
        foreach (var clip in tracks)
            if (clip is null) return false;
        return true;
    }

    /// <summary>Why the playlist cannot be played, or null when it can.</summary>
    public string? Problem()
    {
        if (playlist is null || playlist.Length == 0) return "has no tracks in its order";
        var count = HasAnyClipInPlayList() ? tracks.Length : trackClipsAddresses?.Length ?? 0;
        var kind = HasAnyClipInPlayList() ? "tracks" : "trackClipsAddresses";
        foreach (var index in playlist)
            if (index < 0 || index >= count) return $"names track {index}, outside its {count} {kind}";
        if (!HasAnyClipInPlayList())
            foreach (var index in playlist)
                if (string.IsNullOrEmpty(trackClipsAddresses![index])) return $"has no address for track {index}";
        return null;
    }
}
