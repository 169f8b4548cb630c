namespace Engine;

/// <summary>What a host needs to start a world. A record, so a variant is a copy made with <c>with</c>.</summary>
public sealed record HostOptions
{
    /// <summary>The data directory; null keeps the current one (or the default).</summary>
    public string? DataDirectory { get; init; }

    public IReadOnlyList<SceneDefinition> Scenes { get; init; } = [];

    /// <summary>Scene to load when the host starts (build index), or null for none.</summary>
    public int? StartScene { get; init; }

    public string Store { get; init; } = "GooglePlay";

    public bool DebugBuild { get; init; }

    public bool DevRun { get; init; }

    public int? Seed { get; init; }

    /// <summary>Seconds of real time one headless frame takes.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Called after the world exists and before the start scene loads (register systems and content).</summary>
    public Action<World>? Configure { get; init; }
}
