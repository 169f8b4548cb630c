namespace Engine;

/// <summary>The listener's global switches: the audio pause (while a full-screen ad shows) and the master volume.</summary>
public static class AudioListener
{
    private static AudioSystem S => World.Current.GetService<AudioSystem>();

    /// <summary>Holds every source where it is; sources keep reading as playing.</summary>
    public static bool Pause
    {
        get => S.Paused;
        set => S.Paused = value;
    }

    public static float Volume
    {
        get => S.MasterVolume;
        set => S.MasterVolume = value;
    }
}
