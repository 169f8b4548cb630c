namespace Engine;

/// <summary>
/// Plays a clip. <see cref="IsPlaying"/> is true from <see cref="Play"/> or <see cref="PlayDelayed"/> (the wait
/// included) until <see cref="Stop"/>, <see cref="Pause"/> or the end of a non-looping clip, after which the
/// position is back at 0; the global audio pause (<see cref="AudioListener.Pause"/>) holds the sound but leaves
/// <see cref="IsPlaying"/> true. One-shots play beside the main clip and do not count as playing.
/// Timing is real time, advanced by the world's <see cref="AudioSystem"/> once per frame.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<AudioVoice> _oneShots = [];
    private AudioVoice? _main;
    private AudioClip? _clip;
    private double _startPosition;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip ends the current play of the old one.
            if (_main is not null && _main.State != VoiceState.Stopped) _main.Stop(System);
            _clip = value;
            _startPosition = 0;
        }
    }

    public bool Loop { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 1f;

    /// <summary>Playback speed, -3..3; time runs at |pitch|, and not at all at or below 0.</summary>
    public float Pitch
    {
        get;
        set => field = Math.Clamp(value, -3f, 3f);
    } = 1f;

    /// <summary>0 (most important) to 256 (least); decides which voices sound when too many play.</summary>
    public int Priority
    {
        get;
        set => field = Math.Clamp(value, 0, 256);
    } = 128;

    /// <summary>-1 (left) to 1 (right).</summary>
    public float PanStereo
    {
        get;
        set => field = Math.Clamp(value, -1f, 1f);
    }

    public bool Mute { get; set; }

    /// <summary>Starts playing the clip whenever the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Keeps running under the global audio pause (the pause menu's own sounds).</summary>
    public bool IgnoreListenerPause { get; set; }

    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>0 flat, 1 positioned in 3D; kept as data, sounds are not positioned.</summary>
    public float SpatialBlend { get; set; }

    public bool IsPlaying => _main is { State: VoiceState.Playing or VoiceState.Delayed };

    /// <summary>Seconds into the clip. Setting it while stopped picks where the next play starts.</summary>
    public float Time
    {
        get => _main is { State: not VoiceState.Stopped } ? (float)_main.Position : (float)_startPosition;
        set
        {
            var length = _clip?.Length ?? 0f;
            var position = Math.Clamp((double)value, 0, Math.Max(0, length));
            if (_main is { State: not VoiceState.Stopped }) _main.Seek(System, position);
            else _startPosition = position;
        }
    }

    /// <summary>The play position in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get => (int)(Time * (_clip?.Frequency ?? 44100));
        set => Time = value / (float)(_clip?.Frequency ?? 44100);
    }

    private static AudioSystem System => World.Current.GetService<AudioSystem>();

    /// <summary>Plays the clip from the start, or resumes after <see cref="Pause"/>.</summary>
    public void Play()
    {
        if (_main is { State: VoiceState.Paused })
        {
            _main.Resume(System);
            return;
        }
        PlayAfter(0);
    }

    /// <summary>Plays after <paramref name="delay"/> seconds of real time; <see cref="IsPlaying"/> is true while it waits.</summary>
    public void PlayDelayed(float delay) => PlayAfter(Math.Max(0f, delay));

    /// <summary>Plays <paramref name="clip"/> once beside the main clip, at <paramref name="volumeScale"/> times the volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        var voice = new AudioVoice(this, oneShot: true) { VolumeScale = Math.Clamp(volumeScale, 0f, 1f) };
        _oneShots.Add(voice);
        voice.Begin(System, clip, 0, 0);
    }

    /// <summary>Holds the play where it is; <see cref="IsPlaying"/> reads false until <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public void Pause()
    {
        var system = System;
        _main?.Pause(system);
        foreach (var v in _oneShots) v.Pause(system);
    }

    public void UnPause()
    {
        var system = System;
        _main?.Resume(system);
        foreach (var v in _oneShots) v.Resume(system);
    }

    /// <summary>Ends the play and its one-shots; the position goes back to 0.</summary>
    public void Stop()
    {
        if (World.TryCurrent is null) return;
        var system = System;
        _main?.Stop(system);
        foreach (var v in _oneShots) v.Stop(system);
        _oneShots.Clear();
        _startPosition = 0;
    }

    internal void ForgetOneShot(AudioVoice voice) => _oneShots.Remove(voice);

    private void PlayAfter(double delay)
    {
        if (_clip is null || !IsActiveAndEnabled) return;
        _main ??= new AudioVoice(this, oneShot: false);
        var start = _main.State == VoiceState.Stopped ? _startPosition : 0;
        _startPosition = 0;
        _main.Begin(System, _clip, start, delay);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCloned()
    {
        _main = null;
        _oneShots.Clear();
    }
}
