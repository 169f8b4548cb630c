namespace Quorvix.Audio;

/// <summary>Short sound effects by text id, under one saved on/off switch.</summary>
public interface ISoundService
{
    /// <summary>The participant key in the save document: "sound_manager".</summary>
    string SaveId { get; }

    /// <summary>True while effects are switched on.</summary>
    bool IsSoundToogle { get; }

    /// <summary>Plays the effect once, at once.</summary>
    Engine.AudioSource? Play(string id);

    /// <summary>Plays the effect, looping or once, after <paramref name="playDelay"/> seconds of real time; null when nothing started.</summary>
    Engine.AudioSource? Play(string id, bool loop, float playDelay);

    /// <summary>Stops and destroys every live effect with this id, one-shot and looping.</summary>
    void Stop(string id);

    void SetSoundToogle(bool enable);
}
