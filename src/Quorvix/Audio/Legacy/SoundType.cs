namespace Quorvix.Sound.Data;

/// <summary>Which of the two mute switches a sound answers to.</summary>
public enum SoundType
{
    Sfx = 0,
    Music = 1,
}
