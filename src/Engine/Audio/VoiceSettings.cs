namespace Engine;

/// <summary>
/// What a voice sounds like this frame. <see cref="Audible"/> is false for voices culled by priority or muted;
/// <see cref="IgnoresPause"/> voices keep sounding under the global pause.
/// </summary>
public readonly record struct VoiceSettings(float Volume, float Pitch, float Pan, bool Loop, bool Audible, bool IgnoresPause);
