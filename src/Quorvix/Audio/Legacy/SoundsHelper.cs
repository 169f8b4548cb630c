/*
 * Plays sound models through audio sources that it creates or is handed, and tells one callback
 * when a play has ended. Play sets up a source, records progress for the model and starts the
 * watcher routine if it is not running; from then on the watcher visits the sources once per
 * frame, following the playing ones and checking the silent ones for an end. The source and
 * progress tables share the model as key, and a model without a progress entry is never reported.
 */
using System.Collections;
using Engine;
using Quorvix.Managers.Sound;
using Quorvix.Sound.Data;

namespace Quorvix.Managers.Sounds;

/// <summary>
/// The legacy manager's player: one audio source per model plus its own source for one-shots, and a per-frame
/// watcher that applies the models' volume, pitch and play time while they play and reports each play's end
/// once (a stop, or a loop wrapping round).
/// </summary>
public class SoundsHelper : Component
{
    /// <summary>
    /// Keyed by the model's name and type, so two equal model objects share one source.
    /// </summary>
    private readonly Dictionary<SoundModel, AudioSource> _sources = [];
    /// <summary>
    /// Holds an entry from Play until the end, a requested stop or unregistration; a pause only
    /// marks it as unwatched.
    /// </summary>
    private readonly Dictionary<SoundModel, Progress> _progress = [];
    private readonly List<KeyValuePair<SoundModel, AudioSource>> _walk = [];
    private AudioSource? _oneShootSource;
    private Routine? _playRoutine;

    public Action<SoundModel>? OnSoundCompleteCallback;

    /// <summary>Whether the per-frame watcher runs.</summary>
    public bool IsWatching => _playRoutine is { IsRunning: true };

    public AudioSource? OneShotSource => _oneShootSource;

    protected override void OnCreate()
    {
        _oneShootSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _oneShootSource.PlayOnAwake = false;
    }

    protected override void OnEnable() => SoundsManager.OnMuteSounds += OnMuteSounds;

    protected override void OnDisable() => SoundsManager.OnMuteSounds -= OnMuteSounds;

    public void Play(SoundModel model)
    {
        // One-shots bypass both tables: they use Volume rather than StartVolume, are not followed,
        // and report no completion.
        if (model.PlayOnce)
        {
            _oneShootSource?.PlayOneShot(model.Clip, model.Volume);
            return;
        }
        var source = GetOrCreateSource(model);
        if (source is null)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SoundsManager: AudiosSource with model {0} not exist", model));
            return;
        }
        source.Clip = model.Clip;
        source.Mute = model.Type == SoundType.Music ? SoundsManager.MuteMusic : SoundsManager.MuteSfx;
        source.Loop = model.Loop;
        source.Pitch = model.GetRandomPitch();
        // Only the starting level. With StartVolume 0.2, Volume 1 and UpdateVolumeChanges set, the
        // sound starts at 0.2 and the watcher then raises it to 1.
        source.Volume = model.StartVolume;
        source.Priority = model.Priority;
        source.PanStereo = model.StereoPan;
        if (model.DelayStart > 0f) source.PlayDelayed(model.DelayStart);
        else source.Play();
        // Time goes back to 0 on a restart; if the old 5 s stayed, a looping sound now at 0.1 s
        // would look as if it had wrapped.
        _progress[model] = new Progress(Watched: true, Time: 0f);
        if (!IsWatching) _playRoutine = StartRoutine(Watch());
    }

    public void Stop(SoundModel model)
    {
        var source = GetOrCreateSource(model);
        if (source is null) return;
        source.Stop();
        // A stop asked for is not an end of play.
        _progress.Remove(model);
        if (!IsWatching) return;
        // The watcher goes on as long as any live source is still playing; otherwise it is stopped
        // here, and the next Play starts a new one.
        foreach (var pair in _sources)
            if (pair.Value.IsAlive() && pair.Value.IsPlaying) return;
        StopRoutine(_playRoutine);
        _playRoutine = null;
    }

    public void Pause(SoundModel model, bool pause)
    {
        var source = GetOrCreateSource(model);
        if (source is null) return;
        if (pause)
        {
            source.Pause();
            // Unwatched, a silent source is not taken for ended. The last time is kept, so wrap
            // detection carries on from it after resuming.
            if (_progress.TryGetValue(model, out var p)) _progress[model] = p with { Watched = false };
        }
        else
        {
            source.UnPause();
            if (_progress.TryGetValue(model, out var p)) _progress[model] = p with { Watched = true };
        }
    }

    /// <summary>The model's registered source, or a new one on the helper's object.</summary>
    public AudioSource? GetOrCreateSource(SoundModel model)
    {
        // A destroyed source is replaced under the same key; null comes back only when the helper
        // itself is gone.
        if (_sources.TryGetValue(model, out var source) && source.IsAlive()) return source;
        if (!this.IsAlive()) return null;
        source = SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        _sources[model] = source;
        return source;
    }

    public void RegisterSource(SoundModel model, AudioSource source)
    {
        if (_sources.ContainsKey(model)) return;
        // Play copies the model's clip onto the source, so a model without one takes the source's
        // clip first; otherwise that copy would clear it.
        if (model.Clip is null) model.SetClip(source.Clip);
        _sources[model] = source;
    }

    /// <summary>
    /// Only forgets the source, without stopping or destroying it.
    /// </summary>
    public void UnRegisterSource(SoundModel model)
    {
        _sources.Remove(model);
        _progress.Remove(model);
    }

    private void OnMuteSounds(SoundType type, bool mute)
    {
        if (type == SoundType.Sfx && _oneShootSource is not null) _oneShootSource.Mute = mute;
        foreach (var pair in _sources)
            if (pair.Key.Type == type && pair.Value.IsAlive()) pair.Value.Mute = mute;
    }

    private IEnumerator Watch()
    {
        while (true)
        {
            yield return null;
            // A snapshot: a completion handler may play or stop sounds, which changes the table.
            _walk.Clear();
            _walk.AddRange(_sources);
            // A model unregistered by a handler during this walk is still visited, but without a
            // progress entry it reports nothing.
            foreach (var (model, source) in _walk)
            {
                if (!source.IsAlive()) continue;
                if (source.IsPlaying) Follow(model, source);
                else Ended(model, source);
            }
            _walk.Clear();
        }
    }

    private void Follow(SoundModel model, AudioSource source)
    {
        if (model.UpdateVolumeChanges) source.Volume = model.Volume;
        if (model.UpdatePitchChanges) source.Pitch = model.Pitch;
        // An exception leaving the routine would end it for every sound, so a play time the source
        // rejects is logged instead.
        try
        {
            if (model.UpdatePlayTime) source.Time = model.PlayTime;
            else model.PlayTime = source.Time;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error("SoundsManager: " + e.Message);
        }
        // The settings above apply to any playing source; the wrap check below needs a watched
        // entry. Going from 9.8 s to 0.1 s counts as a wrap only on a looping source.
        if (!_progress.TryGetValue(model, out var progress) || !progress.Watched) return;
        var time = source.Time;
        // A loop that wrapped round has finished one play.
        if (source.Loop && time < progress.Time) Complete(model);
        _progress[model] = progress with { Time = time };
    }

    private void Ended(SoundModel model, AudioSource source)
    {
        // Played to its end: no longer playing, back at the start, and neither stopped nor paused through us.
        if (!_progress.TryGetValue(model, out var progress) || !progress.Watched || source.Time != 0f) return;
        // Removed before the callback, because a handler may play the same model again and its new
        // entry has to survive.
        _progress.Remove(model);
        Complete(model);
    }

    private void Complete(SoundModel model)
    {
        if (model.SendOnCompleteEvent) OnSoundCompleteCallback?.Invoke(model);
    }

    /// <summary>
    /// Time is the source position in seconds at the last visit. Being a readonly value, a changed
    /// copy has to be stored back in the table.
    /// </summary>
    private readonly record struct Progress(bool Watched, float Time);
}
