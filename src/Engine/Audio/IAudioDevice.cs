namespace Engine;

/// <summary>
/// What a voice sounds like this frame. <see cref="Audible"/> is false for voices culled by priority or muted;
/// <see cref="IgnoresPause"/> voices keep sounding under the global pause.
/// </summary>
public readonly record struct VoiceSettings(float Volume, float Pitch, float Pan, bool Loop, bool Audible, bool IgnoresPause);

/// <summary>
/// Sound output. The audio state machine (<see cref="AudioSystem"/>) owns play positions and timing and tells the
/// device what to sound; a device never decides whether a source is playing, so game logic behaves the same on
/// hardware, on the silent device and in tests. Called on the main thread only.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }

    /// <summary>True when nothing is heard (headless, or no device could be opened).</summary>
    bool IsSilent { get; }

    /// <summary>Starts a voice of <paramref name="clip"/> at <paramref name="position"/> seconds; returns its handle, or 0 when it cannot sound.</summary>
    int Start(AudioClip clip, double position, in VoiceSettings settings);

    /// <summary>Applies changed settings to a voice.</summary>
    void Update(int voice, in VoiceSettings settings);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    void Seek(int voice, double position);

    /// <summary>The global pause: every voice holds still, except those started with the pause ignored.</summary>
    void SetPaused(bool paused);

    void SetMasterVolume(float volume);

    /// <summary>Once per frame, after the state machine: feeds streamed voices.</summary>
    void Step();
}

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

/// <summary>An opaque output group a source can be routed to; kept as data, mixed like the master output.</summary>
public sealed class AudioMixerGroup(string name)
{
    public string Name { get; } = name;
}

/// <summary>The listener's global switches: the audio pause (while a full-screen ad shows) and the master volume.</summary>
public static class AudioListener
{
    private static AudioSystem S => World.Current.GetService<AudioSystem>();

    /// <summary>Holds every source where it is; sources keep reading as playing.</summary>
    public static bool Pause
    {
        get => S.Paused;
        set => S.Paused = value;
    }

    public static float Volume
    {
        get => S.MasterVolume;
        set => S.MasterVolume = value;
    }
}
