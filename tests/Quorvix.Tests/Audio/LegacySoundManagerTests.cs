/*
 * Exercises the static SoundsManager, the SoundModel value object and the SoundBehavior component
 * by stepping simulated frames and real clip lengths. Manager tests call Settings first to
 * register clips and a settings asset, then Initialize, then play, and look up the scene's
 * SoundsHelper to reach its audio sources. Ends of sounds arrive through a static event and are
 * gathered by model name in _completed. Model and behaviour tests build their own objects and need
 * neither Settings nor Initialize.
 */
using Engine;
using Quorvix.Managers.Sound;
using Quorvix.Managers.Sounds;
using Quorvix.Sound.Data;
using Quorvix.Sounds;
using Quorvix.Testing;

namespace Quorvix.Tests.Audio;

public sealed class LegacySoundManagerTests : FrameworkTest
{
    private readonly List<string> _completed = [];

    public LegacySoundManagerTests() => SoundsManager.OnSoundPlayComplete += Completed;

    public override void Dispose()
    {
        // The event is static and outlives this instance, so a handler left behind would go on
        // collecting the completions of later tests.
        SoundsManager.OnSoundPlayComplete -= Completed;
        base.Dispose();
    }

    private void Completed(SoundModel model) => _completed.Add(model.Name);

    /// <summary>A settings asset as the resources hold it, with clips registered at "Sounds/" + name.</summary>
    private static void Settings(string models, bool muteSfx = false)
    {
        // The lengths matter to the timed tests: "theme" lasts 2 seconds, the other clips half a
        // second.
        foreach (var name in new[] { "jump", "theme", "tick" })
            ContentRegistry.Current.Register("Sounds/" + name, AudioClip.Create(name, name == "theme" ? 2f : 0.5f));
        // Two dollar signs make double braces the interpolation marks, so the single braces stay
        // JSON. The flag is spelled out because a C# bool would print as "True", which is not
        // valid JSON.
        var settings = JsonRecord.FromJson<SoundSettings>($$"""{"_sounds":[{{models}}],"_muteSfx":{{(muteSfx ? "true" : "false")}}}""");
        ContentRegistry.Current.Register(SoundSettings.SoundSettingsPath, settings);
    }

    private const string Jump = """{"_name":"jump","_type":0,"_clip":"Sounds/jump","_startVolume":0.8,"_sendOnCompleteEvent":true}""";
    private const string Theme = """{"_name":"theme","_type":1,"_clip":"Sounds/theme","_startVolume":1,"_loop":true,"_sendOnCompleteEvent":true}""";
    private const string Tick = """{"_name":"tick","_type":0,"_clip":"Sounds/tick","_playOnce":true,"_volume":0.5}""";

    private SoundsHelper? Helper => World.FindFirst<SoundsHelper>();

    private int HelperCount
    {
        get
        {
            var all = new List<SoundsHelper>();
            World.FindAll(all);
            return all.Count;
        }
    }

    [Fact]
    public void Before_initialisation_every_call_only_logs_that()
    {
        SoundsManager.Play("jump");
        new SceneObject("Caller").AddComponent<AudioSource>().PlaySoundEx("jump");
        // Reading the switch also counts as a call, so it logs the third message after Play and
        // PlaySoundEx.
        Assert.False(SoundsManager.MuteSfx);
        Assert.Equal(3, Logs.Messages.Count(m => m == "SoundManager not Initialized!"));
        Assert.Null(Helper);
    }

    [Fact]
    public void A_second_initialisation_only_sets_the_mute_switches()
    {
        Settings(Jump);
        SoundsManager.Initialize(false, false);
        SoundsManager.Initialize(true, false);
        // The first call made the helper; a second helper would mean the repeated call had built
        // everything again.
        Assert.Equal(1, HelperCount);
        Assert.Single(Logs.Messages, "SoundsManager initialized!");
        Assert.True(SoundsManager.MuteSfx);
        Assert.True(SoundsManager.HasModel("jump"));
        Assert.Null(SoundsManager.GetModel("nope"));
        Assert.Contains("SoundModel with id:nope not exist", Logs.OfType(LogType.Error));
    }

    [Fact]
    public void The_sfx_switch_mutes_the_one_shot_source_and_sfx_sources_but_not_music()
    {
        Settings(Jump + "," + Theme + "," + Tick);
        SoundsManager.Initialize(false, false);
        SoundsManager.Play("jump");
        SoundsManager.Play("theme");
        var helper = Helper!;
        // Asking for the source of a model that has played returns the one it plays on, so its
        // Mute flag can be checked directly.
        var jump = helper.GetOrCreateSource(SoundsManager.GetModel("jump")!)!;
        var theme = helper.GetOrCreateSource(SoundsManager.GetModel("theme")!)!;

        SoundsManager.MuteSfx = true;
        Assert.True(helper.OneShotSource!.Mute && jump.Mute);
        Assert.False(theme.Mute);
        SoundsManager.MuteMusic = true;
        Assert.True(theme.Mute);
        // Music is still muted here, so clearing this switch must release only the sfx sources.
        SoundsManager.MuteSfx = false;
        Assert.False(jump.Mute);

        // A model registered later takes the switch of its type at once.
        var own = new SceneObject("Own").AddComponent<AudioSource>();
        SoundsManager.RegisterModel(new SoundModel("bgm", SoundType.Music, 1f, true), own);
        Assert.True(own.Mute);
    }

    [Fact]
    public void Each_play_reports_its_end_once_a_loop_each_wrap_and_a_stop_never()
    {
        Settings(Jump + "," + Theme);
        SoundsManager.Initialize(false, false);
        SoundsManager.Play("jump");
        // Three times the half-second clip, so a repeated report would show as a second "jump".
        Host.RunFor(1.5f);
        Assert.Equal(["jump"], _completed);

        SoundsManager.Play("theme");
        // The 2-second loop wraps at 2 and 4 seconds, which gives two reports within 4.5.
        Host.RunFor(4.5f);
        Assert.Equal(["jump", "theme", "theme"], _completed);

        SoundsManager.Play("jump");
        // Stopped at 0.2 of 0.5 seconds, then left past its natural end. The theme still plays but
        // reaches only about 5.7 seconds, short of its third wrap at 6, so the count must stay at
        // 3.
        Host.RunFor(0.2f);
        SoundsManager.Stop("jump");
        Host.RunFor(1f);
        Assert.Equal(3, _completed.Count);
    }

    [Fact]
    public void The_watcher_runs_while_any_source_plays_and_a_stop_of_the_last_ends_it()
    {
        Settings(Jump + "," + Theme);
        SoundsManager.Initialize(false, false);
        var helper = Helper!;
        SoundsManager.Play("jump");
        SoundsManager.Play("theme");
        SoundsManager.Stop("jump");
        // One of two sources has stopped; the watcher must go on for the other.
        Assert.True(helper.IsWatching);
        // Long enough to pass the theme's first wrap at 2 seconds, which shows the watcher still
        // reports.
        Host.RunFor(2.5f);
        Assert.Contains("theme", _completed);
        // The model follows the source's position (read before the audio step, so a frame behind).
        var position = helper.GetOrCreateSource(SoundsManager.GetModel("theme")!)!.Time;
        Assert.InRange(SoundsManager.GetModel("theme")!.PlayTime, position - 0.05f, position);

        SoundsManager.Stop("theme");
        Assert.False(helper.IsWatching);
    }

    [Fact]
    public void Stopping_a_model_that_never_played_makes_its_source()
    {
        Settings(Jump);
        SoundsManager.Initialize(false, false);
        var helper = Helper!;
        // The helper's object may already carry sources, so the test compares counts instead of
        // expecting an exact number.
        var before = helper.SceneObject.GetComponents<AudioSource>().Length;
        SoundsManager.Stop("jump");
        Assert.Equal(before + 1, helper.SceneObject.GetComponents<AudioSource>().Length);
    }

    [Fact]
    public void Duplicate_names_keep_the_first_model_with_an_error()
    {
        // The second entry differs only in its start volume, 0.3, so the volume that survives
        // tells which entry was kept.
        Settings(Jump + "," + Jump.Replace("0.8", "0.3", StringComparison.Ordinal));
        SoundsManager.Initialize(false, false);
        Assert.Equal(0.8f, SoundsManager.GetModel("jump")!.StartVolume);
        SoundsManager.AddModel(new SoundModel("jump"));
        // One error comes from the duplicate in the settings and one from AddModel.
        Assert.Equal(2, Logs.OfType(LogType.Error).Count(m => m == "SoundModel with id: jump already exist!"));
    }

    [Fact]
    public void A_model_clamps_its_settings_keeps_a_near_delay_and_refuses_a_clone_to_its_own_name()
    {
        var model = new SoundModel("a", SoundType.Music, 0.5f, true);
        // Each value lies outside its range and lands on the nearest bound: 2 becomes 1, -5
        // becomes -3 and 3 becomes 1.
        model.SetVolume(2f);
        model.SetPitch(-5f);
        model.SetStereoPan(3f);
        Assert.Equal((1f, -3f, 1f), (model.Volume, model.Pitch, model.StereoPan));
        Assert.Equal((0.5f, true, 128), (model.StartVolume, model.Loop, model.Priority));

        var delayed = JsonRecord.FromJson<SoundModel>("""{"_name":"d","_delayStart":3.005}""");
        // The stored 3.005 is only 0.005 away from 3, so it counts as the same delay and keeps its
        // fraction. The later 4 is a whole second off and replaces it.
        delayed.SetDelay(3);
        Assert.Equal(3.005f, delayed.DelayStart);
        delayed.SetDelay(4);
        Assert.Equal(4f, delayed.DelayStart);

        var error = Assert.Throws<ArgumentException>(() => model.Clone("a"));
        Assert.StartsWith("SoundModel Clone newSoundName:a == Name:a", error.Message, StringComparison.Ordinal);
        // Set on the model before cloning to show that the copy does not take the flag over, while
        // the clamped volume of 1 is copied.
        model.SendOnCompleteEvent = true;
        var copy = model.Clone("b");
        Assert.Equal(("b", SoundType.Music, 1f, true, false), (copy.Name, copy.Type, copy.Volume, copy.Loop, copy.SendOnCompleteEvent));
    }

    [Fact]
    public void Models_are_equal_by_name_and_type()
    {
        var a = new SoundModel("x", SoundType.Sfx, 1f, false);
        // Volume and loop differ here and must not count.
        Assert.Equal(a, new SoundModel("x", SoundType.Sfx, 0.2f, true));
        Assert.NotEqual(a, new SoundModel("x", SoundType.Music, 1f, false));
        Assert.Equal(a.GetHashCode(), new SoundModel("x").GetHashCode());
        Assert.NotEqual<object>(a, new DerivedModel("x"));
    }

    /// <summary>
    /// Adds nothing to its base; only its runtime type differs, which is enough to make it unequal
    /// to a SoundModel of the same name and type.
    /// </summary>
    private sealed class DerivedModel(string name) : SoundModel(name);

    [Fact]
    public void A_behaviour_fades_in_and_out_at_its_speeds_and_play_after_a_fade_out_restores_the_volume()
    {
        var holder = new SceneObject("Voice");
        var source = holder.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        // A clip of 100 seconds outlasts both fades, so the source falls silent through the
        // fade-out and not by reaching its end.
        source.Clip = AudioClip.Create("voice", 100f);
        source.Volume = 0.7f;
        var behaviour = (SoundBehavior)holder.AddComponent(new SoundBehavior { _fadeInSpeed = 2f, _fadeOutSpeed = 0.5f });

        behaviour.PlayFadeIn(false);
        var inFrames = Frames(() => source.Volume >= 0.99f);
        behaviour.PlayFadeOut(false);
        var outFrames = Frames(() => !source.IsPlaying);
        // A speed of 2 against 0.5 makes the fade-out take about 4 times as many frames; the
        // margin covers whole-frame rounding and the thresholds.
        Assert.InRange(outFrames / (double)inFrames, 3.5, 4.5);
        Assert.True(source.Volume <= 0.01f);

        behaviour.Play(false);
        Assert.True(source.IsPlaying);
        // The fade-out left the volume near 0, so a plain Play has to bring it back up.
        Assert.Equal(1f, source.Volume, 0.02f);
    }

    private int Frames(Func<bool> condition)
    {
        var frames = 0;
        // The cap ends the wait when the condition does not come true, so a broken fade fails an
        // assertion instead of hanging the run.
        while (!condition() && frames < 20_000)
        {
            Host.Step();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void A_behaviour_reports_the_end_of_a_watched_play_once()
    {
        var holder = new SceneObject("Voice");
        var source = holder.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = AudioClip.Create("voice", 0.5f);
        var behaviour = holder.AddComponent<SoundBehavior>();
        var ends = 0;
        behaviour.OnSoundPlayComplete.AddListener(() => ends++);

        behaviour.Play(true);
        Host.RunFor(2f);
        Assert.Equal(1, ends);

        // This play is paused at once and then stopped, so it does not reach its end and the count
        // stays at 1 from the first play.
        behaviour.Play(true);
        behaviour.Pause(true);
        Host.RunFor(2f);
        behaviour.Stop();
        Host.RunFor(1f);
        Assert.Equal(1, ends);
    }
}
