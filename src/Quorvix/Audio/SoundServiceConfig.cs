using Engine;

namespace Quorvix.Audio;

/// <summary>The effects the sound service can play, each defined once under its id.</summary>
public sealed class SoundServiceConfig : ServiceConfig
{
    public List<SoundInfo> soundInfos = [];

    /// <summary>One effect: the id callers pass (exact, first entry wins), its clip, volume and pitch spread.</summary>
    public sealed class SoundInfo
    {
        public string id = "";
        public AudioClip? audioClip;

        /// <summary>0..1, the volume the effect's source is given.</summary>
        public float clipVolume = 1f;

        /// <summary>0..1; when not 0 every play gets the pitch 1 ± up to this much.</summary>
        public float pitchRandomOffset;
    }

    /// <summary>The first entry with <paramref name="id"/>, or null.</summary>
    public SoundInfo? Find(string id)
    {
        foreach (var info in soundInfos)
            if (info is not null && string.Equals(info.id, id, StringComparison.Ordinal)) return info;
        return null;
    }
}
