using Engine;
using Quorvix;
using Quorvix.Audio;

namespace Tolvane;

/// <summary>Plays or stops one sound id of a road object.</summary>
public sealed class SoundHelperComponent : Component
{
    internal string _soundId = "";
    private ISoundService? _soundService;

    public string SoundId => _soundId;

    protected override void OnCreate() => _soundService = ServiceLocator.Get<ISoundService>(withoutWarnings: true);

    public void Play() => _soundService?.Play(_soundId);

    public void Stop() => _soundService?.Stop(_soundId);
}
