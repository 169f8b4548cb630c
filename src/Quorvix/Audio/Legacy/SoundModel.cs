using Engine;

namespace Quorvix.Sound.Data;

/// <summary>
/// One named sound of the legacy sound manager: its clip, how it starts and what its source follows every frame.
/// Two models are the same sound when their names and types are equal.
/// </summary>
public class SoundModel : IEquatable<SoundModel>
{
    [Serialized] private string _name = "";
    [Serialized] private SoundType _type;
    [Serialized] private AudioClip? _clip;
    [Serialized] private float _delayStart;
    [Serialized] private float _startVolume;
    [Serialized] private float _volume = 1f;
    [Serialized] private float _pitch = 1f;
    [Serialized] private float _stereoPan;
    [Serialized] private float _pitchRandomOffset;

    /// <summary>0 (most important) to 256.</summary>
    public int Priority = 128;

    [Serialized] private bool _playOnce;
    [Serialized] private bool _loop;
    [Serialized] private bool _updateVolumeChanges;
    [Serialized] private bool _updatePitchChanges;
    [Serialized] private bool _updatePlayTime;
    [Serialized] private bool _sendOnCompleteEvent;

    /// <summary>Seconds into the clip: read from the source every frame, or written to it with <see cref="UpdatePlayTime"/>.</summary>
    public float PlayTime;

    // For the record reader.
    private SoundModel()
    {
    }

    public SoundModel(string name)
    {
        _name = name ?? "";
        _volume = 1f;
        _pitch = 1f;
        Priority = 128;
    }

    public SoundModel(string name, SoundType type, float volume, bool loop) : this(name)
    {
        _type = type;
        _startVolume = volume;
        _loop = loop;
    }

    public string Name => _name;
    public SoundType Type => _type;
    public AudioClip? Clip => _clip;
    public float DelayStart => _delayStart;
    public float StartVolume => _startVolume;
    public float StereoPan => _stereoPan;
    public float PitchRandomOffset => _pitchRandomOffset;
    public bool PlayOnce
    {
        get => _playOnce;
        set => _playOnce = value;
    }

    public bool Loop => _loop;
    public bool UpdateVolumeChanges
    {
        get => _updateVolumeChanges;
        set => _updateVolumeChanges = value;
    }

    public bool UpdatePitchChanges
    {
        get => _updatePitchChanges;
        set => _updatePitchChanges = value;
    }

    public bool UpdatePlayTime
    {
        get => _updatePlayTime;
        set => _updatePlayTime = value;
    }

    public bool SendOnCompleteEvent
    {
        get => _sendOnCompleteEvent;
        set => _sendOnCompleteEvent = value;
    }


    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>-3..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, -3f, 3f);
    }

    public void SetVolume(float volume) => Volume = volume;

    public void SetPitch(float pitch) => Pitch = pitch;

    public void SetStereoPan(float pan) => _stereoPan = Math.Clamp(pan, -1f, 1f);

    /// <summary>Sets the start delay in whole seconds; a change of less than 0.01 s is ignored.</summary>
    public void SetDelay(uint seconds)
    {
        if (Math.Abs(seconds - _delayStart) >= 0.01f) _delayStart = seconds;
    }

    /// <summary><see cref="Pitch"/>, or 1 ± up to the random offset when there is one.</summary>
    public float GetRandomPitch() =>
        _pitchRandomOffset == 0f ? _pitch : 1f + EngineRandom.Range(-_pitchRandomOffset, _pitchRandomOffset);

    /// <summary>A copy under another name, without the per-frame switches and the play time.</summary>
    public SoundModel Clone(string newSoundName)
    {
        if (string.Equals(newSoundName, _name, StringComparison.Ordinal))
            throw new ArgumentException("SoundModel Clone newSoundName:" + newSoundName + " == Name:" + _name, nameof(newSoundName));
        return new SoundModel(newSoundName)
        {
            _loop = _loop,
            _pitch = _pitch,
            _type = _type,
            _volume = _volume,
            _playOnce = _playOnce,
            _startVolume = _startVolume,
            _delayStart = _delayStart,
            _stereoPan = _stereoPan,
            _pitchRandomOffset = _pitchRandomOffset,
            Priority = Priority,
            _clip = _clip,
        };
    }

    internal void SetClip(AudioClip? clip) => _clip = clip;

    public bool Equals(SoundModel? other) =>
        other is not null && (ReferenceEquals(this, other) || string.Equals(_name, other._name, StringComparison.Ordinal) && _type == other._type);

    public override bool Equals(object? obj) => obj is SoundModel other && other.GetType() == GetType() && Equals(other);

    public override int GetHashCode() =>
        _name is null ? (int)_type : unchecked(StringComparer.Ordinal.GetHashCode(_name) * 397) ^ (int)_type;

    public override string ToString() => _name;
}
