namespace DataLakeCollector;

/// <summary>How a collector listens and what it accepts. The hash secret is a setting: it is never printed.</summary>
public sealed record CollectorOptions
{
    /// <summary>The loopback port; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>The environment keys (data-lake application names) a request may name.</summary>
    public IReadOnlyList<string> EnvironmentKeys { get; init; } = ["tolvane-dev", "tolvane-live"];

    /// <summary>With a secret, requests must use the hashed address forms with a matching hash; without, the plain forms.</summary>
    public string HashSecret { get; init; } = "";

    /// <summary>Accepted records are appended here as JSON lines; null keeps them in memory only.</summary>
    public string? StorePath { get; init; }

    /// <summary>How long a time-out fault holds a request before dropping it (the client usually gives up first).</summary>
    public TimeSpan TimeoutHold { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>Seed of the random fault picks, for repeatable runs.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Where the collector writes one line per accepted event and per refused request.</summary>
    public Action<string>? Log { get; init; }
}
