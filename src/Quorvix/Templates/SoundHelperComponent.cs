using Engine;
using Engine.UI;
using Quorvix.Managers.Sound;

namespace Game.Managers.Sounds;

/// <summary>Plays, stops and pauses one sound of the legacy sound manager; a click on the object plays it when asked to.</summary>
public class SoundHelperComponent : Component, IPointerClickHandler
{
    public string _soundId = "";
    public bool _playOnClick;

    public void Play() => SoundsManager.Play(_soundId);

    public void Stop() => SoundsManager.Stop(_soundId);

    public void Pause() => SoundsManager.Pause(_soundId, true);

    public void UnPause() => SoundsManager.Pause(_soundId, false);

    public void OnPointerClick(PointerEventData e)
    {
        if (_playOnClick) Play();
    }
}
