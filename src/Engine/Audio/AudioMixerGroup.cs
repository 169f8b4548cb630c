namespace Engine;

/// <summary>An opaque output group a source can be routed to; kept as data, mixed like the master output.</summary>
public sealed class AudioMixerGroup(string name)
{
    public string Name { get; } = name;
}
