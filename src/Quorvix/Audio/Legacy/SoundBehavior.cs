/*
 * Drives one scene object's audio source and adds volume fades, a mute state and an end-of-play
 * signal. The play methods share an order: arm the completion watch, stop the running fade, then
 * start the source, directly or from inside a fade routine. Fades and the watch advance once per
 * frame, and each kind keeps one handle so that a new routine can replace the old. The _paused
 * flag links them, since it keeps a paused source from counting as ended.
 */
using System.Collections;
using Engine;
using Quorvix.Sound.Data;

namespace Quorvix.Managers.Sound;

/// <summary>
/// A scene object's own sound for the legacy manager: fades in and out on game time, follows the mute switch of
/// its <see cref="SoundType"/>, and raises <see cref="OnSoundPlayComplete"/> once when a watched play ends (the
/// source stops at the clip's end, or a loop wraps round).
/// </summary>
public class SoundBehavior : Component
{
    public CallbackList OnSoundPlayComplete = new();

    public SoundType _type;

    /// <summary>Read by nothing.</summary>
    public bool _startPlayFadeIn;

    /// <summary>
    /// Share of the remaining distance to full volume covered per second, applied frame by frame:
    /// at speed 1 with 0.02 s frames each step covers 2%, so going from 0 to 0.99 takes about 228
    /// frames, or 4.6 s. At 0 the volume never moves and the fade does not end.
    /// </summary>
    public float _fadeInSpeed = 1f;
    public float _fadeOutSpeed = 1f;

    private AudioSource? _source;
    private Routine? _fade;
    private Routine? _completion;
    private bool _paused;

    // The volume before a fade-out took it down, given back by the next plain Play.
    private float? _volumeBeforeFadeOut;

    public SoundType Type => _type;

    public AudioSource? Source => _source;

    /// <summary>
    /// Until OnCreate has found a source, this and the properties below return a fixed default and
    /// drop what is set.
    /// </summary>
    public bool Loop
    {
        get => _source?.Loop ?? false;
        set { if (_source is not null) _source.Loop = value; }
    }

    public float Pitch
    {
        get => _source?.Pitch ?? 1f;
        set { if (_source is not null) _source.Pitch = value; }
    }

    public float PlayTime
    {
        get => _source?.Time ?? 0f;
        set { if (_source is not null) _source.Time = value; }
    }

    public float Volume
    {
        get => _source?.Volume ?? 0f;
        set { if (_source is not null) _source.Volume = value; }
    }

    /// <summary>The stereo pan.</summary>
    public float Balance
    {
        get => _source?.PanStereo ?? 0f;
        set { if (_source is not null) _source.PanStereo = value; }
    }

    public int Priority
    {
        get => _source?.Priority ?? 128;
        set { if (_source is not null) _source.Priority = value; }
    }

    public AudioClip? Clip
    {
        get => _source?.Clip;
        set { if (_source is not null) _source.Clip = value; }
    }

    protected override void OnCreate()
    {
        _source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _source.Mute = MutedByManager();
        // PlayOnAwake starts the source by itself, so this fade only raises the volume and does
        // not call Play again.
        if (!_source.Mute && _source.PlayOnAwake) _fade = StartRoutine(FadeIn(startPlaying: false));
    }

    protected override void OnEnable() => SoundsManager.OnMuteSounds += OnMuteSounds;

    protected override void OnDisable() => SoundsManager.OnMuteSounds -= OnMuteSounds;

    /// <summary>A model named <paramref name="soundName"/> from this source's settings, added to the manager.</summary>
    public SoundModel BuildAndAddModel(string soundName)
    {
        var source = _source!;
        var model = new SoundModel(soundName, _type, source.Volume, source.Loop);
        // The volume goes in twice: the constructor keeps it as the start volume, this call as the
        // one that can be followed during play.
        model.SetVolume(source.Volume);
        model.SetPitch(source.Pitch);
        model.SetStereoPan(source.PanStereo);
        model.SetClip(source.Clip);
        model.PlayTime = source.Time;
        // Not added when the name is taken or the manager is not initialized, yet the model is
        // returned either way. The manager's helper plays it through a source of its own, not this
        // one.
        SoundsManager.AddModel(model);
        return model;
    }

    public void Pause(bool pause)
    {
        if (_source is null) return;
        _paused = pause;
        if (pause) _source.Pause();
        else _source.UnPause();
    }

    public void Play(bool checkComplete)
    {
        if (_source is null) return;
        // Has to come before Play, because the watch is armed only while the source is not
        // playing.
        WatchCompletion(checkComplete);
        StopFade();
        if (_volumeBeforeFadeOut is { } volume) _source.Volume = volume;
        _volumeBeforeFadeOut = null;
        _paused = false;
        _source.Play();
    }

    public void PlayFadeIn(bool checkComplete)
    {
        if (_source is null) return;
        WatchCompletion(checkComplete);
        StopFade();
        // A fade-in runs from 0 to full volume, so the remembered one no longer applies.
        _volumeBeforeFadeOut = null;
        _fade = StartRoutine(FadeIn(startPlaying: true));
    }

    public void PlayFadeOut(bool checkComplete)
    {
        if (_source is null) return;
        WatchCompletion(checkComplete);
        StopFade();
        _fade = StartRoutine(FadeOut(startPlaying: true));
    }

    /// <summary>
    /// Cancels the watch before stopping, so a requested stop does not raise OnSoundPlayComplete.
    /// </summary>
    public void Stop()
    {
        StopFade();
        StopRoutine(_completion);
        _completion = null;
        _paused = false;
        _source?.Stop();
    }

    private bool MutedByManager() => _type == SoundType.Music ? SoundsManager.MuteMusic : SoundsManager.MuteSfx;

    private void OnMuteSounds(SoundType type, bool mute)
    {
        if (type == _type && _source is not null) _source.Mute = mute;
    }

    private void StopFade()
    {
        StopRoutine(_fade);
        _fade = null;
    }

    private void WatchCompletion(bool checkComplete)
    {
        if (!checkComplete || _source is null || _source.IsPlaying) return;
        StopRoutine(_completion);
        _completion = StartRoutine(CompletionWatch());
    }

    private IEnumerator FadeIn(bool startPlaying)
    {
        var source = _source!;
        source.Volume = 0f;
        if (startPlaying)
        {
            _paused = false;
            source.Play();
        }
        while (source.Volume < 0.99f)
        {
            source.Volume = Lerp(source.Volume, 1f, Time.DeltaTime * _fadeInSpeed);
            yield return null;
        }
        _fade = null;
    }

    private IEnumerator FadeOut(bool startPlaying)
    {
        var source = _source!;
        // Keeps the first value when one fade-out interrupts another: started at 0.8 and cut off
        // at 0.3, the next plain Play still restores 0.8.
        _volumeBeforeFadeOut ??= source.Volume;
        if (startPlaying)
        {
            _paused = false;
            source.Play();
        }
        while (true)
        {
            source.Volume = Lerp(source.Volume, 0f, Time.DeltaTime * _fadeOutSpeed);
            if (source.Volume <= 0.01f) break;
            yield return null;
        }
        // The flag is set before the source falls silent, so the watch does not take the pause for
        // an end.
        _paused = true;
        source.Pause();
        _fade = null;
    }

    private IEnumerator CompletionWatch()
    {
        var source = _source!;
        var last = source.Time;
        while (true)
        {
            yield return null;
            if (!source.IsAlive()) yield break;
            var time = source.Time;
            // Silence counts as an end only when unpaused and back at 0. A loop seen at 9.9 s and
            // then at 0.1 s has wrapped.
            var ended = !source.IsPlaying && !_paused && time == 0f;
            var wrapped = source.IsPlaying && source.Loop && time < last;
            last = time;
            if (ended || wrapped) break;
        }
        // Cleared before the handlers run, so that one of them can start a new watched play
        // without stopping this routine or losing the new handle.
        _completion = null;
        OnSoundPlayComplete.Invoke();
    }

    /// <summary>
    /// Clamping prevents overshoot: a 2 s frame at speed 1 gives a step of 1 and lands on the
    /// target.
    /// </summary>
    private static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);
}
