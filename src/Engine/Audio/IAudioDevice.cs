namespace Engine;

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
