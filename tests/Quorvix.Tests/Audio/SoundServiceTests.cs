/*
 * Checks SoundService: which plays it accepts, how it tracks and cleans up their sources, and how
 * its on/off switch is read and saved. Start binds the fake save service when asked, registers the
 * sound list, adds the component and steps one frame so that loading completes. Live one-shots sit
 * in playingAudioSources and loops in loopingAudioSources, and most checks compare these lists
 * after plays, stops or stepped time. Two tests measure allocated bytes, for frames and for a
 * single play.
 */
using Engine;
using Engine.UI;
using Quorvix.Audio;
using Quorvix.Saves;
using Quorvix.Testing;
using static Quorvix.Audio.SoundServiceConfig;

namespace Quorvix.Tests.Audio;

public sealed class SoundServiceTests : FrameworkTest
{
    private readonly FakeSaveService _saves = new();

    private static SoundInfo Info(string id, float length = 0.5f, float volume = 1f, float pitchOffset = 0f) =>
        new() { id = id, audioClip = AudioClip.Create(id, length), clipVolume = volume, pitchRandomOffset = pitchOffset };

    private SoundService Start(params SoundInfo[] infos) => Start(true, infos);

    private SoundService Start(bool withSaves, params SoundInfo[] infos)
    {
        // Must come before the component is added, since the service looks for it while loading.
        // Left out, loading takes the path without saves.
        if (withSaves) ServiceLocator.Bind<ISaveService>(_saves);
        ContentRegistry.Current.Register("ServiceConfigs/SoundService", new SoundServiceConfig { soundInfos = [.. infos] });
        var service = new SceneObject("SoundService").AddComponent<SoundService>();
        Host.Step();
        Assert.True(service.IsLoaded);
        return service;
    }

    private int Voices
    {
        // Raises or lowers the engine's limit of real voices, from which the service derives how
        // many one-shots may live at once.
        set => World.GetService<AudioSystem>().MaxRealVoices = value;
    }

    [Theory]
    // Live one-shots, loop, id known → plays.
    [InlineData(3, false, true, false)]
    [InlineData(3, false, false, false)]
    [InlineData(3, true, true, true)]
    [InlineData(2, false, true, true)]
    public void One_shots_stop_one_below_the_real_voices_and_loops_are_never_limited(int live, bool loop, bool known, bool plays)
    {
        // With 4 voices a one-shot is accepted while fewer than 3 are live: 2 live become 3, and
        // with 3 live the next is refused.
        Voices = 4;
        var service = Start(Info("hit", length: 10f));
        for (var i = 0; i < live; i++) Assert.NotNull(service.Play("hit"));
        // Drops what the setup logged, so the check at the end sees only the play under test.
        Logs.Clear();

        var source = service.Play(known ? "hit" : "nope", loop, 0f);

        Assert.Equal(plays, source is not null);
        // An accepted loop leaves this count alone, because it goes into the list of loops.
        Assert.Equal(plays && !loop ? live + 1 : live, service.playingAudioSources.Count);
        // At the limit the id is not even looked up, so an unknown one logs nothing.
        Assert.Empty(Logs.OfType(LogType.Error));
    }

    [Fact]
    public void An_unknown_id_is_an_error_and_the_first_entry_of_an_id_wins()
    {
        var service = Start(Info("coin", volume: 0.4f), Info("coin", volume: 0.9f));

        // Ids are compared with case, so "Coin" does not find "coin".
        Assert.Null(service.Play("Coin"));
        Assert.Contains("[SoundManager] There is no Sound Info with the given id: Coin", Logs.OfType(LogType.Error));

        var source = service.Play("coin", true, 0f)!;
        // Of the two volumes given for "coin", 0.4 belongs to the first entry.
        Assert.Equal(0.4f, source.Volume);
        Assert.Equal(256, source.Priority);
        Assert.True(source.Loop && source.IsPlaying);
        Assert.Equal(1f, source.Pitch);
        Assert.Equal("sound_coin", source.SceneObject.Name);
        Assert.Same(service.Transform, source.Transform.Parent);
        Assert.Single(service.loopingAudioSources);
        Assert.Empty(service.playingAudioSources);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0f)]
    public void A_pitch_offset_spreads_every_play_around_1(float offset)
    {
        // Leaves room for 40 one-shots alive together; at the limit Play returns null and reading
        // Pitch would fail.
        Voices = 64;
        var service = Start(Info("step", pitchOffset: offset));
        var pitches = Enumerable.Range(0, 40).Select(_ => service.Play("step")!.Pitch).ToList();
        Assert.All(pitches, p => Assert.InRange(p, 1f - offset, 1f + offset));
        // Without an offset the pitch is the same in all 40 plays; with 0.2 they must not all
        // agree.
        Assert.Equal(offset == 0f, pitches.Distinct().Count() == 1);
    }

    [Fact]
    public void Finished_one_shots_are_destroyed_and_removed_while_delayed_and_globally_paused_ones_stay()
    {
        var service = Start(Info("short", length: 0.1f), Info("long", length: 1f));
        var first = service.Play("short")!;
        var middle = service.Play("long")!;
        var last = service.Play("short")!;
        var delayed = service.Play("short", false, 0.5f)!;

        // Both started "short" clips end at 0.1 seconds. The delayed one waits until 0.5 and
        // reports IsPlaying meanwhile, which keeps it from being cleaned up.
        Host.RunFor(0.3f);

        // Two neighbours ended in one frame: both went, and the walk did not skip the entry between them.
        Assert.Equal([middle, delayed], service.playingAudioSources.Select(p => p.audioSource));
        Assert.False(first.SceneObject.IsAlive());
        Assert.False(last.SceneObject.IsAlive());
        Assert.True(delayed.IsPlaying);

        AudioListener.Pause = true;
        // Longer than what is left of either clip; a paused source must not be mistaken for a
        // finished one.
        Host.RunFor(2f);
        Assert.Equal(2, service.playingAudioSources.Count);
        AudioListener.Pause = false;
        // After the pause "long" needs about 0.7 seconds more and the delayed one about 0.3.
        Host.RunFor(1.5f);
        Assert.Empty(service.playingAudioSources);
        Assert.Empty(service.Transform.Children);
    }

    [Fact]
    public void Switching_off_stops_and_destroys_every_effect_and_asks_for_one_save()
    {
        var service = Start(Info("loop", length: 1f), Info("shot", length: 5f));
        var loop = service.Play("loop", true, 0f)!;
        var shot = service.Play("shot")!;

        // The switch is already on, so nothing changes and no save is requested.
        service.SetSoundToogle(true);
        Assert.Empty(_saves.Saves);

        service.SetSoundToogle(false);
        // Destruction is carried out by the frame, so the objects are checked only after a step.
        Host.Step();
        Assert.False(loop.SceneObject.IsAlive());
        Assert.False(shot.SceneObject.IsAlive());
        Assert.Empty(service.loopingAudioSources);
        Assert.Empty(service.playingAudioSources);
        // One entry, and its value false means the save was not forced.
        Assert.Equal([false], _saves.Saves);
        Assert.Equal(false, service.Save()[SoundService.SOUND_EFFECTS_KEY]);
        Assert.Null(service.Play("shot"));

        service.SetSoundToogle(true);
        Host.Step();
        // Effects ended by switching off do not come back when it is switched on again.
        Assert.Empty(service.loopingAudioSources);
        Assert.Equal([false, false], _saves.Saves);
    }

    [Fact]
    public void Stop_by_id_ends_only_that_ids_effects_and_an_id_with_none_does_nothing()
    {
        var service = Start(Info("a", length: 5f), Info("b", length: 5f));
        service.Play("a");
        // The same id also runs as a loop, so stopping it has to clear entries from both lists.
        service.Play("a", true, 0f);
        var b = service.Play("b")!;

        service.Stop("none");
        service.Stop("a");

        Assert.Empty(service.loopingAudioSources);
        Assert.Equal([b], service.playingAudioSources.Select(p => p.audioSource));
        service.Stop();
        Assert.Empty(service.playingAudioSources);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("""{"is_sound_effects_on":false}""", false)]
    [InlineData("""{"is_sound_effects_on":true}""", true)]
    [InlineData("""{"is_sound_effects_on":"off"}""", true)]
    [InlineData("""{"is_sound_effects_on":0}""", true)]
    [InlineData("""{}""", true)]
    public void The_switch_is_read_from_the_save_document_and_only_a_boolean_turns_it_off(string? stored, bool on)
    {
        // Stored before the start because the switch is read during loading. A null case leaves no
        // document at all, as on a first run.
        if (stored is not null) _saves.Stored[SoundService.SAVE_ID] = stored;
        var service = Start();
        Assert.Equal(on, service.IsSoundToogle);
        Assert.Equal([service], _saves.Participants);
        Assert.Equal("sound_manager", service.SaveId);
    }

    [Fact]
    public void Without_a_save_service_loading_completes_with_effects_on_and_an_error()
    {
        var service = Start(withSaves: false, Info("a"));
        Assert.True(service.IsSoundToogle);
        Assert.Contains(Logs.OfType(LogType.Error), m => m.StartsWith("SoundService: no save service", StringComparison.Ordinal));
        // Changing the switch must work in memory even with nowhere to save it.
        service.SetSoundToogle(false);
        Assert.False(service.IsSoundToogle);
    }

    [Fact]
    public void Frames_with_32_sounding_one_shots_allocate_nothing()
    {
        // One-shots stop one below the limit, so 33 voices are needed for 32 of them.
        Voices = 33;
        var service = Start(Info("long", length: 1000f));
        for (var i = 0; i < 32; i++) service.Play("long");
        // Lets first-time work and growing lists settle before the measurement starts.
        Host.Step(10);

        // Counts the bytes of this thread alone, so work elsewhere does not blur the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(32, service.playingAudioSources.Count);
    }

    [Fact]
    public void A_play_allocates_its_own_object_and_source_and_nothing_more()
    {
        Voices = 33;
        var info = Info("coin", length: 0.1f, pitchOffset: 0.2f);
        var service = Start(info);
        // A first play outside the measurement takes the one-time costs, such as compiling methods
        // on first use.
        service.Play("coin");
        Host.Step(20);
        var bare = new List<long>();
        var plays = new List<long>();
        for (var round = 0; round < 6; round++)
        {
            // The same object and source made by hand and played: what a play costs at least.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Uses the same name and parent as the service does, so both sides pay for the same
            // object.
            var made = new SceneObject("sound_coin", service.Transform).AddComponent<AudioSource>();
            made.Clip = info.audioClip;
            made.Play();
            bare.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            // Removed and stepped away before the service's turn, so both measurements start from
            // the same scene.
            EngineObject.Destroy(made.SceneObject);
            Host.Step(20);

            before = GC.GetAllocatedBytesForCurrentThread();
            var source = service.Play("coin");
            plays.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(source!.IsPlaying);
            Assert.Equal("sound_coin", source.SceneObject.Name);
            Host.Step(20);
            Assert.Empty(service.playingAudioSources);
        }
        // The engine's own lists grow now and then under either; the plain cost is the same.
        Assert.Equal(bare.Min(), plays.Min());
    }

    [Fact]
    public void A_button_sound_plays_its_id_on_every_click()
    {
        var service = Start(Info("click"));
        var button = UIObject.Create("Button", null, static o => o.AddComponent<Button>());
        var sound = new ButtonSound { soundId = "click" };
        // The id is set before the component is attached, and the step after it lets the component
        // start up before the clicks.
        button.AddComponent(sound);
        Host.Step();

        button.GetComponent<Button>()!.OnClick.Invoke();
        button.GetComponent<Button>()!.OnClick.Invoke();

        // Both clicks fall within one frame, and each gives a one-shot of its own.
        Assert.Equal(2, service.playingAudioSources.Count(p => p.soundInfo.id == "click"));
    }
}
