using Engine;
using Quorvix.Sound.Data;

namespace Quorvix.Managers.Sound;

/// <summary>The legacy sound manager's models and mute switches, read from the resources at "SoundSettings".</summary>
public class SoundSettings : DataAsset
{
    public const string SoundSettingsPath = "SoundSettings";

    [Serialized] private List<SoundModel> _sounds = [];
    [Serialized] private bool _muteSfx;
    [Serialized] private bool _muteMusic;

    /// <summary>The models by name, rebuilt whenever the asset is read.</summary>
    public Dictionary<string, SoundModel> Sounds { get; private set; } = new(StringComparer.Ordinal);

    public bool MuteSfxFlag
    {
        get => _muteSfx;
        set => _muteSfx = value;
    }

    public bool MuteMusicFlag
    {
        get => _muteMusic;
        set => _muteMusic = value;
    }

    protected override void OnLoaded() => Rebuild();

    /// <summary>Rebuilds <see cref="Sounds"/> from the list; of two models with one name the first stays.</summary>
    public void Rebuild()
    {
        Sounds = new Dictionary<string, SoundModel>(StringComparer.Ordinal);
        foreach (var model in _sounds)
        {
            if (model is null) continue;
            if (!Sounds.TryAdd(model.Name, model))
                Log.Error("SoundModel with id: " + model.Name + " already exist!");
        }
    }
}
