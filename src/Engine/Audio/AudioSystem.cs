namespace Engine;

/// <summary>
/// The world's audio: the device, the global pause and volume, and the per-frame step of every source's state
/// machine. Audio runs on real time (the time scale does not slow sounds or delays); under the global pause
/// positions and delays hold still. When more voices play than <see cref="MaxRealVoices"/>, those of lowest
/// priority (highest number) go silent but keep their timing.
/// </summary>
public sealed class AudioSystem : IWorldService, IFrameSystem, IDisposable
{
    private static readonly Comparison<AudioVoice> ByPriority = static (a, b) =>
        a.Priority != b.Priority ? a.Priority.CompareTo(b.Priority) : a.Order.CompareTo(b.Order);

    private readonly List<AudioVoice> _voices = [];
    private readonly List<AudioVoice> _sorted = [];
    private IAudioDevice _device = new SilentAudioDevice();
    private bool _paused;
    private float _masterVolume = 1f;
    private long _order;

    /// <summary>Where sound goes; the silent device until a host opens a real one.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _device)) return;
            foreach (var v in _voices) v.Handle = 0;
            _device.Dispose();
            _device = value;
            _device.SetMasterVolume(_masterVolume);
            _device.SetPaused(_paused);
            foreach (var v in _voices) v.Restart(this);
        }
    }

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            _device.SetPaused(value);
        }
    }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            _device.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>How many voices may sound at once.</summary>
    public int MaxRealVoices { get; set; } = 32;

    /// <summary>Voices sounding now (playing, not culled by priority).</summary>
    public int RealVoiceCount { get; private set; }

    /// <summary>Voices playing now, culled ones included.</summary>
    public int PlayingVoiceCount { get; private set; }

    void IWorldService.Attach(World world) => world.AddSystem(FramePhase.PostLateUpdate, this);

    public void Step(World world)
    {
        var dt = world.Clock.UnscaledDeltaTime;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (i >= _voices.Count) continue;
            _voices[i].Tick(this, dt);
        }
        Cull();
        _device.Step();
    }

    internal long NextOrder() => ++_order;

    internal void AddVoice(AudioVoice v)
    {
        if (!_voices.Contains(v)) _voices.Add(v);
    }

    internal void RemoveVoice(AudioVoice v) => _voices.Remove(v);

    private void Cull()
    {
        _sorted.Clear();
        foreach (var v in _voices)
            if (v.State == VoiceState.Playing) _sorted.Add(v);
        PlayingVoiceCount = _sorted.Count;
        if (_sorted.Count > MaxRealVoices) _sorted.Sort(ByPriority);
        var real = 0;
        for (var i = 0; i < _sorted.Count; i++)
        {
            var audible = i < MaxRealVoices;
            if (audible) real++;
            _sorted[i].SetReal(this, audible);
        }
        RealVoiceCount = real;
        _sorted.Clear();
    }

    public void Dispose()
    {
        foreach (var v in _voices) v.Handle = 0;
        _voices.Clear();
        _device.Dispose();
    }
}

internal enum VoiceState
{
    Stopped,
    Delayed,
    Playing,
    Paused,
}

/// <summary>
/// One play of a clip: the state machine behind a source's main play and each of its one-shots. Positions are
/// seconds into the clip; the device follows, the voice decides.
/// </summary>
internal sealed class AudioVoice(AudioSource owner, bool oneShot)
{
    public readonly AudioSource Owner = owner;
    public readonly bool OneShot = oneShot;
    public AudioClip? Clip;
    public VoiceState State;
    public VoiceState StateBeforePause;
    public double Position;
    public double DelayLeft;
    public float VolumeScale = 1f;
    public int Handle;
    public long Order;
    private bool _real = true;
    private bool _startedThisFrame;
    private VoiceSettings _sent;

    public int Priority => Owner.Priority;

    public VoiceSettings Settings => new(Owner.Volume * VolumeScale, Owner.Pitch, Owner.PanStereo, !OneShot && Owner.Loop, _real && !Owner.Mute, Owner.IgnoreListenerPause);

    public void Begin(AudioSystem system, AudioClip clip, double position, double delay)
    {
        StopDevice(system);
        Clip = clip;
        Position = position;
        DelayLeft = delay;
        Order = system.NextOrder();
        _startedThisFrame = true;
        State = delay > 0 ? VoiceState.Delayed : VoiceState.Playing;
        system.AddVoice(this);
        if (State == VoiceState.Playing) StartDevice(system);
    }

    public void Pause(AudioSystem system)
    {
        if (State is not (VoiceState.Playing or VoiceState.Delayed)) return;
        StateBeforePause = State;
        State = VoiceState.Paused;
        if (Handle != 0) system.Device.Pause(Handle);
    }

    public void Resume(AudioSystem system)
    {
        if (State != VoiceState.Paused) return;
        State = StateBeforePause;
        if (State == VoiceState.Playing)
        {
            if (Handle != 0) system.Device.Resume(Handle);
            else StartDevice(system);
        }
    }

    public void Stop(AudioSystem system)
    {
        StopDevice(system);
        State = VoiceState.Stopped;
        Position = 0;
        DelayLeft = 0;
        system.RemoveVoice(this);
    }

    public void Seek(AudioSystem system, double position)
    {
        Position = position;
        if (Handle != 0) system.Device.Seek(Handle, position);
    }

    /// <summary>Restarts the device side after a device change.</summary>
    public void Restart(AudioSystem system)
    {
        if (State == VoiceState.Playing) StartDevice(system);
    }

    public void Tick(AudioSystem system, float dt)
    {
        if (State is VoiceState.Stopped or VoiceState.Paused) return;
        // A play begun this frame starts at its start; time counts from the next frame on.
        if (_startedThisFrame)
        {
            _startedThisFrame = false;
            return;
        }
        if (system.Paused && !Owner.IgnoreListenerPause) return;
        if (State == VoiceState.Delayed)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0) return;
            State = VoiceState.Playing;
            Position = -DelayLeft * Math.Max(Owner.Pitch, 0f);
            DelayLeft = 0;
            StartDevice(system);
        }
        else
        {
            Position += dt * Math.Max(Owner.Pitch, 0f);
        }
        var length = Clip?.Length ?? 0f;
        if (Position < length)
        {
            PushSettings(system);
            return;
        }
        if (!OneShot && Owner.Loop && length > 0)
        {
            Position %= length;
            PushSettings(system);
            return;
        }
        // The end of a non-looping play: not playing, back at the start.
        Stop(system);
        if (OneShot) Owner.ForgetOneShot(this);
    }

    public void SetReal(AudioSystem system, bool real)
    {
        if (_real == real) return;
        _real = real;
        PushSettings(system);
    }

    public void PushSettings(AudioSystem system)
    {
        if (Handle == 0) return;
        var s = Settings;
        if (s == _sent) return;
        _sent = s;
        system.Device.Update(Handle, s);
    }

    private void StartDevice(AudioSystem system)
    {
        if (Clip is null) return;
        var s = Settings;
        _sent = s;
        Handle = system.Device.Start(Clip, Position, s);
    }

    private void StopDevice(AudioSystem system)
    {
        if (Handle != 0) system.Device.Stop(Handle);
        Handle = 0;
    }
}
