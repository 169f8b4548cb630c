namespace Engine;

/// <summary>The encoding of a sound file's bytes; <see cref="UNKNOWN"/> tells it from the bytes themselves.</summary>
public enum AudioType
{
    UNKNOWN = 0,
    WAV = 20,
    OGGVORBIS = 14,
    MPEG = 13,
}
