using Engine;
using Quorvix.Managers.Sounds;
using Quorvix.Sound.Data;

namespace Quorvix.Managers.Sound;

/// <summary>
/// The older static sound layer: named models from the "SoundSettings" asset, played by one kept-alive
/// <see cref="SoundsHelper"/>, and two mute switches broadcast to every helper and <see cref="SoundBehavior"/>.
/// Nothing works until <see cref="Initialize"/>; calls before it only log that. Not in the service registry.
/// </summary>
public static class SoundsManager
{
    private static SoundSettings? _settings;
    private static SoundsHelper? _helperInstance;
    private static World? _world;

    public static event Action<SoundType, bool>? OnMuteSounds;

    public static event Action<SoundModel>? OnSoundPlayComplete;

    public static bool MuteSfx
    {
        get => IsInitialized() && _settings!.MuteSfxFlag;
        set => SetMute(SoundType.Sfx, value);
    }

    public static bool MuteMusic
    {
        get => IsInitialized() && _settings!.MuteMusicFlag;
        set => SetMute(SoundType.Music, value);
    }

    /// <summary>Loads the settings and makes the helper once; later calls only set the mute switches.</summary>
    public static void Initialize(bool muteSfx, bool muteMusic)
    {
        if (Loaded)
        {
            MuteSfx = muteSfx;
            MuteMusic = muteMusic;
            return;
        }
        // A missing asset is warned about by the resources; the manager then works with models added in code.
        _settings = Resources.Load<SoundSettings>(SoundSettings.SoundSettingsPath) ?? new SoundSettings { Name = SoundSettings.SoundSettingsPath };
        _world = World.Current;
        var holder = new SceneObject("SoundsHelper");
        holder.AddComponent<AudioSource>();
        _helperInstance = holder.AddComponent<SoundsHelper>();
        EngineObject.KeepAlive(holder);
        _helperInstance.OnSoundCompleteCallback = OnSoundCompleteHandler;
        MuteSfx = muteSfx;
        MuteMusic = muteMusic;
        Log.Info("SoundsManager initialized!");
    }

    public static bool IsInitialized()
    {
        if (Loaded) return true;
        Log.Info("SoundManager not Initialized!");
        return false;
    }

    public static void Play(string soundId)
    {
        if (GetModel(soundId) is { } model) _helperInstance!.Play(model);
    }

    public static void Stop(string soundId)
    {
        if (GetModel(soundId) is { } model) _helperInstance!.Stop(model);
    }

    public static void Pause(string soundId, bool pause)
    {
        if (GetModel(soundId) is { } model) _helperInstance!.Pause(model, pause);
    }

    public static SoundModel? GetModel(string soundId)
    {
        if (!IsInitialized()) return null;
        if (_settings!.Sounds.TryGetValue(soundId ?? "", out var model)) return model;
        Log.Error("SoundModel with id:" + soundId + " not exist");
        return null;
    }

    public static bool HasModel(string soundName) => IsInitialized() && _settings!.Sounds.ContainsKey(soundName ?? "");

    public static void AddModel(SoundModel model)
    {
        if (model is null || !IsInitialized()) return;
        if (!_settings!.Sounds.TryAdd(model.Name, model))
            Log.Error("SoundModel with id: " + model.Name + " already exist!");
    }

    public static void RegisterModel(SoundModel model, AudioSource source)
    {
        if (model is null || !IsInitialized() || !_settings!.Sounds.TryAdd(model.Name, model)) return;
        if (source is not null)
        {
            source.Mute = model.Type == SoundType.Music ? _settings.MuteMusicFlag : _settings.MuteSfxFlag;
            _helperInstance!.RegisterSource(model, source);
        }
    }

    public static void UnregisterModel(SoundModel model)
    {
        if (model is null || !IsInitialized() || !_settings!.Sounds.Remove(model.Name)) return;
        _helperInstance!.UnRegisterSource(model);
    }

    public static void OnSoundCompleteHandler(SoundModel model) => OnSoundPlayComplete?.Invoke(model);

    // The settings and the helper belong to one world; a new world (a restart, the next test) starts uninitialised.
    private static bool Loaded
    {
        get
        {
            if (_settings is null) return false;
            if (ReferenceEquals(_world, World.TryCurrent) && _helperInstance.IsAlive()) return true;
            _settings = null;
            _helperInstance = null;
            _world = null;
            return false;
        }
    }

    private static void SetMute(SoundType type, bool value)
    {
        if (!IsInitialized()) return;
        if (type == SoundType.Sfx) _settings!.MuteSfxFlag = value;
        else _settings!.MuteMusicFlag = value;
        OnMuteSounds?.Invoke(type, value);
    }
}
