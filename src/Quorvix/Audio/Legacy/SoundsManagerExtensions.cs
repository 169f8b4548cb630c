using Engine;
using Quorvix.Managers.Sound;

namespace Quorvix.Sounds;

/// <summary>The legacy sound manager's play, stop and pause, callable on any component.</summary>
public static class SoundsManagerExtensions
{
    public static void PlaySoundEx(this Component component, string soundId) => SoundsManager.Play(soundId);

    public static void StopSoundEx(this Component component, string soundId) => SoundsManager.Stop(soundId);

    public static void PauseSoundEx(this Component component, string soundId, bool pause) => SoundsManager.Pause(soundId, pause);
}
