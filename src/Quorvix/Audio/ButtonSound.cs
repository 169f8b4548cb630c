using Quorvix.UI;

namespace Quorvix.Audio;

/// <summary>Plays the effect <see cref="soundId"/> on every click of the button on its object.</summary>
public class ButtonSound : ButtonClickListener
{
    public string soundId = "";

    [InjectService] private ISoundService? _soundManager = null;

    protected override void OnCreate() => ServiceLocator.ResolveServicesInComponent(this);

    public override void OnButtonClick() => _soundManager?.Play(soundId);
}
