/*
 * Drives AudioSource through play, delay, pause, stop and looping, and reads the result from
 * IsPlaying and Time. A RecordingDevice takes the place of the audio output and lists the voices
 * the AudioSystem has started and not yet stopped. Time passes only when Host steps frames, so
 * positions are checked as ranges where the exact frame matters. The last test builds WAV bytes in
 * memory to check how a clip's header is read.
 */
using Engine.Testing;

namespace Engine.Desktop.Tests;

/// <summary>The audio state machine on the silent device, stepped by hand (60 frames a second).</summary>
public sealed class AudioStateTests : EngineTest
{
    private readonly RecordingDevice _device = new();

    /// <summary>
    /// xUnit creates the class anew for each test, so each one begins with an empty device.
    /// </summary>
    public AudioStateTests() => World.GetService<AudioSystem>().Device = _device;

    /// <summary>
    /// The source is set up inside the creation callback, so PlayOnAwake is already off when the
    /// object comes alive; otherwise it would begin to play by itself.
    /// </summary>
    private static AudioSource NewSource(float clipLength = 1f, bool loop = false)
    {
        var o = SceneObject.Create("Speaker", null, o =>
        {
            var s = o.AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.Clip = AudioClip.Create("beep", clipLength);
            s.Loop = loop;
        });
        return o.GetComponent<AudioSource>()!;
    }

    [Fact]
    public void A_play_runs_to_the_clip_end_then_reads_stopped_at_position_zero()
    {
        var s = NewSource(clipLength: 0.5f);
        s.Play();
        Assert.True(s.IsPlaying);
        Host.RunFor(0.25f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.2f, 0.26f);
        // Brings the total to 0.55 seconds, just past the 0.5-second clip.
        Host.RunFor(0.3f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.Empty(_device.Sounding);
    }

    [Fact]
    public void A_looping_play_wraps_and_keeps_playing()
    {
        var s = NewSource(clipLength: 0.5f, loop: true);
        s.Play();
        Host.RunFor(1.2f);
        Assert.True(s.IsPlaying);
        // 1.2 seconds over a 0.5-second clip is two full rounds and 0.2 seconds of the third.
        Assert.InRange(s.Time, 0.15f, 0.25f);
    }

    [Fact]
    public void A_delayed_play_reads_playing_while_it_waits_and_waits_in_real_time()
    {
        var s = NewSource();
        // With game time stopped, only real time can use up the delay. After 0.4 of 0.5 seconds
        // the device has been given nothing yet; after 0.6 the clip is sounding.
        Time.TimeScale = 0f;
        s.PlayDelayed(0.5f);
        Assert.True(s.IsPlaying);
        Host.RunFor(0.4f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.Empty(_device.Sounding);
        Host.RunFor(0.2f);
        Assert.True(s.IsPlaying);
        Assert.True(s.Time > 0f);
        Assert.Single(_device.Sounding);
    }

    [Fact]
    public void The_global_pause_holds_the_position_and_keeps_is_playing_true()
    {
        var s = NewSource();
        s.Play();
        Host.RunFor(0.2f);
        AudioListener.Pause = true;
        // Read after the pause is set, so that it is the position the two seconds must not move.
        var held = s.Time;
        Host.RunFor(2f);
        Assert.True(s.IsPlaying);
        Assert.Equal(held, s.Time);
        Assert.True(_device.Paused);
        AudioListener.Pause = false;
        Host.RunFor(0.2f);
        Assert.True(s.Time > held);
    }

    [Fact]
    public void Pause_reads_not_playing_and_play_or_unpause_resume_where_it_was()
    {
        var s = NewSource(clipLength: 2f);
        s.Play();
        Host.RunFor(0.5f);
        s.Pause();
        Assert.False(s.IsPlaying);
        var held = s.Time;
        Host.RunFor(0.5f);
        Assert.Equal(held, s.Time);
        // Play on a paused source goes on from the held position, unlike Play on a playing source,
        // which starts over at zero.
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(held, s.Time);
        s.Pause();
        s.UnPause();
        Assert.True(s.IsPlaying);
        Host.RunFor(0.3f);
        Assert.True(s.Time > held);
    }

    [Fact]
    public void A_pause_during_the_delay_keeps_the_rest_of_the_wait()
    {
        var s = NewSource();
        s.PlayDelayed(0.5f);
        // Uses 0.3 of the 0.5 seconds and leaves 0.2. The paused second does not count, so 0.1
        // seconds after the resume it still waits, and 0.2 seconds later it has begun.
        Host.RunFor(0.3f);
        s.Pause();
        Assert.False(s.IsPlaying);
        Host.RunFor(1f);
        s.UnPause();
        Assert.True(s.IsPlaying);
        Host.RunFor(0.1f);
        Assert.Equal(0f, s.Time);
        Host.RunFor(0.2f);
        Assert.True(s.Time > 0f);
    }

    [Fact]
    public void Stop_and_disable_end_the_play_and_rewind()
    {
        var s = NewSource(clipLength: 2f);
        s.Play();
        Host.RunFor(0.5f);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        s.Play();
        Host.Step();
        // Deactivating the object must end the play as Stop does and release the device voice.
        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Empty(_device.Sounding);
    }

    [Fact]
    public void Play_while_playing_restarts_and_a_time_set_while_stopped_is_where_the_next_play_starts()
    {
        var s = NewSource(clipLength: 2f);
        s.Play();
        Host.RunFor(0.5f);
        s.Play();
        Assert.Equal(0f, s.Time);
        s.Stop();
        // A position set while stopped survives until Play. From 1.5 in a 2-second clip only half
        // a second is left, so 0.6 seconds run past the end.
        s.Time = 1.5f;
        s.Play();
        Assert.Equal(1.5f, s.Time);
        Host.RunFor(0.6f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_sound_beside_the_main_play_and_do_not_count_as_playing()
    {
        var s = NewSource();
        // A one-shot gets a device voice of its own, with its own volume, but leaves the source's
        // playing state untouched.
        s.PlayOneShot(AudioClip.Create("click", 0.1f), 0.5f);
        Assert.False(s.IsPlaying);
        Assert.Single(_device.Sounding);
        Assert.Equal(0.5f, _device.Sounding.Values.Single().Volume);
        Host.RunFor(0.2f);
        Assert.Empty(_device.Sounding);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_pitch_speeds_up_time()
    {
        // PlayOnAwake is not set here, so this relies on it being on by default. At pitch 2, one
        // second of game time covers two seconds of the clip.
        var o = SceneObject.Create("Music", null, o =>
        {
            var s = o.AddComponent<AudioSource>();
            s.Clip = AudioClip.Create("theme", 10f);
            s.Pitch = 2f;
        });
        var source = o.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Host.RunFor(1f);
        Assert.InRange(source.Time, 1.9f, 2.05f);
    }

    [Fact]
    public void Beyond_the_real_voice_count_the_least_important_voices_go_silent_but_keep_time()
    {
        var audio = World.GetService<AudioSystem>();
        audio.MaxRealVoices = 1;
        var important = NewSource(clipLength: 5f);
        important.Priority = 10;
        var minor = NewSource(clipLength: 5f);
        minor.Priority = 200;
        // The minor voice starts first, so starting order alone would favour it. The lower
        // Priority number is the more important, and 10 takes the single real voice from 200.
        minor.Play();
        important.Play();
        Host.RunFor(0.5f);
        Assert.Equal(2, audio.PlayingVoiceCount);
        Assert.Equal(1, audio.RealVoiceCount);
        // In starting order the audible flags are false for the minor voice and true for the
        // important one; Reverse puts the important one first.
        Assert.Equal([true, false], _device.Sounding.Values.OrderBy(v => v.Order).Select(v => v.Settings.Audible).Reverse().ToArray());
        Assert.True(minor.Time > 0.4f);
        important.Stop();
        Host.Step();
        // The freed real voice goes to the minor source at the next step, with its play never
        // having ended.
        Assert.True(_device.Sounding.Values.Single().Settings.Audible);
    }

    /// <summary>
    /// The length is frames divided by rate, whatever the channels and bits: 11025 / 22050 = 0.5
    /// and 88200 / 44100 = 2.
    /// </summary>
    [Theory]
    [InlineData(22050, 1, 16, 11025, 0.5f)]
    [InlineData(44100, 2, 16, 88200, 2f)]
    [InlineData(48000, 2, 24, 24000, 0.5f)]
    public void The_length_of_a_wav_comes_from_its_header(int rate, int channels, int bits, int frames, float expected)
    {
        var clip = AudioClip.FromBytes("tone", Wav(rate, channels, bits, frames), "wav");
        Assert.Equal(expected, clip.Length, 3);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(channels, clip.Channels);
    }

    /// <summary>
    /// Builds a silent PCM WAV. A block is one frame over all channels, so 2 channels of 24 bits
    /// make 6 bytes, and the byte rate and data size follow from it.
    /// </summary>
    internal static byte[] Wav(int rate, int channels, int bits, int frames)
    {
        var block = channels * bits / 8;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + frames * block);
        w.Write("WAVE"u8);
        // An extra chunk ahead of "fmt " forces the reader to walk the chunks instead of expecting
        // the format at a fixed offset.
        w.Write("LIST"u8);
        w.Write(4);
        w.Write("INFO"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * block);
        w.Write((short)block);
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(frames * block);
        w.Write(new byte[frames * block]);
        return ms.ToArray();
    }

    /// <summary>A silent device that records what it was asked to sound.</summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        /// <summary>
        /// Last voice number given out; numbers start at 1 and are not reused, so they also serve
        /// as the starting order.
        /// </summary>
        private int _next;

        public Dictionary<int, (VoiceSettings Settings, int Order, float Volume)> Sounding { get; } = [];

        public bool Paused { get; private set; }

        public string Name => "recording";

        public bool IsSilent => true;

        public int Start(AudioClip clip, double position, in VoiceSettings settings)
        {
            Sounding[++_next] = (settings, _next, settings.Volume);
            return _next;
        }

        /// <summary>
        /// Replaces the settings but keeps the starting order. A voice that is not sounding makes
        /// the lookup throw, so a late update fails the test.
        /// </summary>
        public void Update(int voice, in VoiceSettings settings) => Sounding[voice] = (settings, Sounding[voice].Order, settings.Volume);

        public void Pause(int voice) { }

        public void Resume(int voice) { }

        /// <summary>
        /// The only way a voice leaves the list. The device ends nothing by itself, so an empty
        /// list shows that the audio system stopped the voice.
        /// </summary>
        public void Stop(int voice) => Sounding.Remove(voice);

        public void Seek(int voice, double position) { }

        public void SetPaused(bool paused) => Paused = paused;

        public void SetMasterVolume(float volume) { }

        public void Step() { }

        public void Dispose() { }
    }
}
