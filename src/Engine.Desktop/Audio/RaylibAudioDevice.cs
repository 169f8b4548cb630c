/*
 * Turns the engine's voice calls into raylib calls, with integer handles standing for playing
 * voices. Probe opens the output and FromProbe picks a device from its answer, so Probe runs
 * first. Start builds a Voice either as an alias of a decoded sound or as a music stream and files
 * it under a new handle; streams are also listed in _streams, which Step walks. Later calls look
 * the handle up and do nothing when it is unknown. Decoded sounds sit in a static list and on
 * their clip, so they outlast single voices and go when the device is disposed.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Sound through raylib's mixer: effects are loaded whole once per clip and played through aliases, so one clip
/// can overlap itself; streamed clips (music) get a stream per voice, fed every frame. Timing stays with the
/// engine's state machine; this device only follows it.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// An entry stays until Stop or Dispose takes it out; a voice that plays to its end is not
    /// dropped here by itself.
    /// </summary>
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<Voice> _streams = [];
    private bool _paused;
    /// <summary>
    /// Raised before use, so the first handle is 1 and 0 is left to mean that nothing started.
    /// </summary>
    private int _next;

    private RaylibAudioDevice()
    {
    }

    public string Name => "raylib";

    public bool IsSilent => false;

    /// <summary>
    /// Opens the default output and says whether there is one. Any thread may run it (the desktop host runs it
    /// beside the window's opening).
    /// </summary>
    public static bool Probe()
    {
        // InitAudioDevice returns no result, so success is read back from the device's ready
        // state.
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>The device for what <see cref="Probe"/> found: raylib's output, or the silent device with one warning.</summary>
    public static IAudioDevice FromProbe(bool opened)
    {
        if (opened) return new RaylibAudioDevice();
        Log.Warning("Audio: no audio device could be opened; sound is off.");
        return new SilentAudioDevice();
    }

    public int Start(AudioClip clip, double position, in VoiceSettings settings)
    {
        // Only a stream takes the position; a sound plays from its beginning.
        Voice? voice = clip.Streamed ? StartStream(clip, position) : StartSound(clip);
        if (voice is null) return 0;
        var handle = ++_next;
        voice.IgnoresPause = settings.IgnoresPause;
        _voices[handle] = voice;
        Apply(voice, settings);
        // The voice is already playing by now, so one started during a device-wide pause is halted
        // here and waits for SetPaused(false).
        if (_paused && !voice.IgnoresPause) voice.Pause();
        return handle;
    }

    public void Update(int voice, in VoiceSettings settings)
    {
        if (_voices.TryGetValue(voice, out var v)) Apply(v, settings);
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Pause();
    }

    public void Resume(int voice)
    {
        // During a device-wide pause only a voice that ignores it may resume.
        if (_voices.TryGetValue(voice, out var v) && (!_paused || v.IgnoresPause)) v.Resume();
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        // Taken off the stream list before it is disposed, so Step never feeds an unloaded stream;
        // for a sound this removes nothing.
        _streams.Remove(v);
        v.Dispose();
    }

    public void Seek(int voice, double position)
    {
        if (_voices.TryGetValue(voice, out var v) && v.IsStream) Raylib.SeekMusicStream(v.Music, (float)position);
    }

    public void SetPaused(bool paused)
    {
        _paused = paused;
        foreach (var v in _voices.Values)
        {
            if (v.IgnoresPause) continue;
            if (paused) v.Pause();
            else v.Resume();
        }
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Step()
    {
        // raylib refills a stream's buffers only in this call, so music breaks up if Step is not
        // run often enough.
        for (var i = 0; i < _streams.Count; i++) Raylib.UpdateMusicStream(_streams[i].Music);
    }

    private static void Apply(Voice v, in VoiceSettings s)
    {
        // An inaudible voice is muted rather than stopped, so it keeps its place.
        var volume = s.Audible ? s.Volume : 0f;
        // The floor keeps a zero or negative pitch from reaching raylib.
        var pitch = Math.Max(s.Pitch, 0.01f);
        // Maps -1..1 onto raylib's 0..1: -1 gives 0, 0 gives 0.5 (centre), 1 gives 1.
        var pan = (s.Pan + 1f) / 2f;
        if (v.IsStream)
        {
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.SetMusicPitch(v.Music, pitch);
            Raylib.SetMusicPan(v.Music, pan);
            // Music is a struct and looping is a field of it, not a raylib call; the changed copy
            // is stored back because Step passes that value to raylib.
            var music = v.Music;
            music.Looping = s.Loop;
            v.Music = music;
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.SetSoundPitch(v.Sound, pitch);
            Raylib.SetSoundPan(v.Sound, pan);
        }
    }

    private static Voice? StartSound(AudioClip clip)
    {
        // A clip outlives devices: a copy freed with an earlier device is loaded again.
        var loaded = clip.Native is NativeSound { IsLoaded: true } kept ? kept : NativeSound.Load(clip);
        if (loaded is null) return null;
        // Kept on the clip so that its next start only needs a new alias.
        clip.Native = loaded;
        // An alias shares the samples but has its own playback state, so volume, pitch and pan
        // stay separate for each voice.
        var alias = Raylib.LoadSoundAlias(loaded.Sound);
        Raylib.PlaySound(alias);
        return new Voice { Sound = alias };
    }

    private Voice? StartStream(AudioClip clip, double position)
    {
        Music music;
        void* memory = null;
        if (clip.FilePath is { } path)
        {
            music = Raylib.LoadMusicStream(path);
        }
        else if (clip.Data is { Length: > 0 } data)
        {
            // The stream decodes from this memory while it plays; it is freed with the voice.
            memory = NativeMemory.Alloc((nuint)data.Length);
            // Native memory does not move, whereas the managed array is free to once a pin ends,
            // and the stream reads on long after this method.
            data.CopyTo(new Span<byte>(memory, data.Length));
            fixed (byte* ext = Extension(clip)) music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)memory, data.Length);
        }
        else
        {
            return null;
        }
        if (!Raylib.IsMusicValid(music))
        {
            // No voice exists yet to own the copy, so it is freed here.
            if (memory is not null) NativeMemory.Free(memory);
            Log.Warning($"Audio: could not open '{clip.Name}' for streaming.");
            return null;
        }
        if (clip.Length <= 0f) clip.Length = Raylib.GetMusicTimeLength(music);
        Raylib.PlayMusicStream(music);
        if (position > 0) Raylib.SeekMusicStream(music, (float)position);
        var voice = new Voice { Music = music, IsStream = true, Memory = memory };
        _streams.Add(voice);
        return voice;
    }

    /// <summary>".wav", ".ogg" or ".mp3" as a zero-terminated UTF-8 string.</summary>
    private static byte[] Extension(AudioClip clip) => System.Text.Encoding.UTF8.GetBytes("." + clip.Format + "\0");

    public void Dispose()
    {
        // Aliases go before the sounds whose samples they share, and the sounds before the device
        // closes, since NativeSound.Dispose skips the unload once the device is not ready.
        foreach (var v in _voices.Values) v.Dispose();
        _voices.Clear();
        _streams.Clear();
        NativeSound.UnloadAll();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// IsStream decides which of Sound and Music is in use; the other keeps its default value.
    /// </summary>
    private sealed class Voice : IDisposable
    {
        public Sound Sound;
        public Music Music;
        public bool IsStream;
        public bool IgnoresPause;
        /// <summary>
        /// Owned by the voice; null for sounds and for streams opened from a file.
        /// </summary>
        public void* Memory;

        public void Pause()
        {
            if (IsStream) Raylib.PauseMusicStream(Music);
            else Raylib.PauseSound(Sound);
        }

        public void Resume()
        {
            if (IsStream) Raylib.ResumeMusicStream(Music);
            else Raylib.ResumeSound(Sound);
        }

        public void Dispose()
        {
            if (IsStream)
            {
                Raylib.StopMusicStream(Music);
                Raylib.UnloadMusicStream(Music);
                // Freed only after the unload, because the stream decodes from it until then.
                if (Memory is not null) NativeMemory.Free(Memory);
                Memory = null;
            }
            else
            {
                Raylib.StopSound(Sound);
                Raylib.UnloadSoundAlias(Sound);
            }
        }
    }

    /// <summary>A clip decoded whole, shared by its aliases.</summary>
    private sealed class NativeSound : IDisposable
    {
        /// <summary>
        /// Static, so a clip's cached sound can be checked against it whichever device loaded it.
        /// </summary>
        private static readonly List<NativeSound> Loaded = [];
        public Sound Sound;

        public static NativeSound? Load(AudioClip clip)
        {
            Sound sound;
            if (clip.FilePath is { } path)
            {
                sound = Raylib.LoadSound(path);
            }
            else if (clip.Data is { Length: > 0 } data)
            {
                // Pinning for the block is enough here, as the whole clip is decoded before it
                // ends.
                fixed (byte* bytes = data)
                fixed (byte* ext = Extension(clip))
                {
                    var wave = Raylib.LoadWaveFromMemory((sbyte*)ext, bytes, data.Length);
                    sound = Raylib.LoadSoundFromWave(wave);
                    Raylib.UnloadWave(wave);
                }
            }
            else
            {
                return null;
            }
            if (!Raylib.IsSoundValid(sound))
            {
                Log.Warning($"Audio: could not load '{clip.Name}'.");
                return null;
            }
            // Fills in only an unknown length, from the loaded sound's own frames and rate: 96000
            // frames at 48000 give 2 seconds.
            if (clip.Length <= 0f && clip.Frequency > 0) clip.Length = sound.FrameCount / (float)sound.Stream.SampleRate;
            var native = new NativeSound { Sound = sound };
            Loaded.Add(native);
            return native;
        }

        public bool IsLoaded => Loaded.Contains(this);

        public static void UnloadAll()
        {
            // Runs backwards because each Dispose removes its entry from this list.
            for (var i = Loaded.Count - 1; i >= 0; i--) Loaded[i].Dispose();
        }

        public void Dispose()
        {
            // Leaving the list marks the sound as freed, so a second call does nothing and
            // IsLoaded turns false.
            if (!Loaded.Remove(this)) return;
            if (Raylib.IsAudioDeviceReady()) Raylib.UnloadSound(Sound);
        }
    }
}
