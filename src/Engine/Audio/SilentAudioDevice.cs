namespace Engine;

/// <summary>A device that sounds nothing. It hands out handles so that callers see no difference.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private int _next;

    public string Name => "silent";

    public bool IsSilent => true;

    public int Start(AudioClip clip, double position, in VoiceSettings settings) => ++_next;

    public void Update(int voice, in VoiceSettings settings) { }

    public void Pause(int voice) { }

    public void Resume(int voice) { }

    public void Stop(int voice) { }

    public void Seek(int voice, double position) { }

    public void SetPaused(bool paused) { }

    public void SetMasterVolume(float volume) { }

    public void Step() { }

    public void Dispose() { }
}
