using Engine;
using Quorvix.Saves;

namespace Quorvix.Audio;

/// <summary>
/// Plays short effects by id. Every play gets its own child object "sound_" + id with a fresh audio source,
/// destroyed when a one-shot has finished or when a loop is stopped. The on/off switch is a participant of the
/// save document ("sound_manager"); it is separate from the game settings' effects flag, which this service
/// never reads.
/// </summary>
[ServiceBind(typeof(ISoundService))]
public class SoundService : ServiceWithConfig<SoundServiceConfig>, ISaveable, ISoundService
{
    public const string SAVE_ID = "sound_manager";
    public const string SOUND_EFFECTS_KEY = "is_sound_effects_on";

    /// <summary>An authoring note switch; no effect.</summary>
    public bool _readMe;

    /// <summary>The one-shot effects alive now.</summary>
    public readonly List<PlayingSound> playingAudioSources = [];

    /// <summary>The looping effects alive now.</summary>
    public readonly List<PlayingSound> loopingAudioSources = [];

    private readonly Dictionary<string, string> _holderNames = new(StringComparer.Ordinal);

    [InjectService] protected ISaveService? _saveService;

    public bool IsSoundToogle { get; private set; } = true;

    public string SaveId => SAVE_ID;

    public override void Load()
    {
        if (_saveService is null)
            Log.Error("SoundService: no save service is registered; sound effects stay on and the switch is not saved", this);
        else
            _saveService.Register(this);
        LoadServiceConfig();
        CheckConfig();
        IsSoundToogle = ReadSavedSwitch();
        ServiceLoadingComplete();
    }

    public AudioSource? Play(string id) => Play(id, false, 0f);

    public AudioSource? Play(string id, bool loop, float playDelay)
    {
        // The limit is tested before the id is looked up, and quietly: a burst of effects is normal.
        if (!loop && playingAudioSources.Count >= AudioRealVoices() - 1) return null;
        var info = Config?.Find(id);
        if (info is null)
        {
            Log.Error("[SoundManager] There is no Sound Info with the given id: " + id, this);
            return null;
        }
        if (!IsSoundToogle) return null;
        var holder = new SceneObject(HolderName(info.id), Transform);
        var source = holder.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = info.audioClip;
        source.Loop = loop;
        source.Time = 0f;
        source.Volume = info.clipVolume;
        source.Priority = 256;
        if (info.pitchRandomOffset != 0f)
            source.Pitch = 1f + EngineRandom.Range(-info.pitchRandomOffset, info.pitchRandomOffset);
        if (playDelay > 0f) source.PlayDelayed(playDelay);
        else source.Play();
        (loop ? loopingAudioSources : playingAudioSources).Add(new PlayingSound(info, source));
        return source;
    }

    public void Stop(string id)
    {
        StopWhere(playingAudioSources, id);
        StopWhere(loopingAudioSources, id);
    }

    /// <summary>Stops and destroys every live effect, one-shots first.</summary>
    public void Stop()
    {
        StopWhere(playingAudioSources, null);
        StopWhere(loopingAudioSources, null);
    }

    public void SetSoundToogle(bool enable)
    {
        if (enable == IsSoundToogle) return;
        IsSoundToogle = enable;
        if (!enable) Stop();
        _saveService?.Save(false);
    }

    public Dictionary<string, object> Save() => new() { [SOUND_EFFECTS_KEY] = IsSoundToogle };

    protected override void OnUpdate()
    {
        var list = playingAudioSources;
        for (var i = 0; i < list.Count;)
        {
            var source = list[i].audioSource;
            if (source.IsAlive() && source.IsPlaying)
            {
                i++;
                continue;
            }
            if (source.IsAlive()) EngineObject.Destroy(source.SceneObject);
            // The entry that moves into this place is looked at next.
            list.RemoveAt(i);
        }
        // A loop leaves its list only when something else destroyed its object.
        for (var i = loopingAudioSources.Count - 1; i >= 0; i--)
            if (!loopingAudioSources[i].audioSource.IsAlive()) loopingAudioSources.RemoveAt(i);
    }

    // One name per id, made at its first play: a play allocates only its object and its source.
    private string HolderName(string id)
    {
        if (!_holderNames.TryGetValue(id, out var name)) _holderNames[id] = name = "sound_" + id;
        return name;
    }

    private static int AudioRealVoices() => World.Current.GetService<AudioSystem>().MaxRealVoices;

    private static void StopWhere(List<PlayingSound> list, string? id)
    {
        for (var i = 0; i < list.Count;)
        {
            var playing = list[i];
            if (id is not null && !string.Equals(playing.soundInfo.id, id, StringComparison.Ordinal))
            {
                i++;
                continue;
            }
            if (playing.audioSource.IsAlive())
            {
                playing.audioSource.Stop();
                EngineObject.Destroy(playing.audioSource.SceneObject);
            }
            list.RemoveAt(i);
        }
    }

    private bool ReadSavedSwitch()
    {
        var entry = _saveService?.LoadSave(SAVE_ID);
        if (entry is null) return true;
        // Only a boolean counts; anything else (a hand edit, an older form) reads as on.
        var value = entry[SOUND_EFFECTS_KEY];
        return value is not { IsBoolean: true } || value.AsBool;
    }

    private void CheckConfig()
    {
        var infos = Config?.soundInfos;
        if (infos is null) return;
        for (var i = 0; i < infos.Count; i++)
        {
            var info = infos[i];
            if (info is null || string.IsNullOrEmpty(info.id))
                Log.Warning($"SoundService: {ResourcePath} entry {i} has no id", this);
            else if (info.audioClip is null)
                Log.Warning($"SoundService: {ResourcePath} entry {i} ('{info.id}') has no clip", this);
        }
    }

    /// <summary>A live effect: what was played and the source made for it (a value, so a play makes no wrapper).</summary>
    public readonly struct PlayingSound(SoundServiceConfig.SoundInfo soundInfo, AudioSource audioSource)
    {
        public readonly SoundServiceConfig.SoundInfo soundInfo = soundInfo;
        public readonly AudioSource audioSource = audioSource;
    }
}
