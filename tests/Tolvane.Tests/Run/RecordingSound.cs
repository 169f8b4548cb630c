using Engine;
using Quorvix.Audio;

namespace Tolvane.Tests.Run;

/// <summary>A sound service that only writes down the ids it is asked to play and stop.</summary>
internal sealed class RecordingSound : ISoundService
{
    public List<string> Played { get; } = [];
    public List<string> Stopped { get; } = [];

    public string SaveId => "sound_manager";

    public bool IsSoundToogle { get; private set; } = true;

    public AudioSource? Play(string id)
    {
        Played.Add(id);
        return null;
    }

    public AudioSource? Play(string id, bool loop, float playDelay) => Play(id);

    public void Stop(string id) => Stopped.Add(id);

    public void SetSoundToogle(bool enable) => IsSoundToogle = enable;
}
