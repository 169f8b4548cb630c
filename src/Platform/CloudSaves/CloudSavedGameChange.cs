namespace Platform.CloudSaves;

/// <summary>What a commit changes besides the data.</summary>
public sealed record CloudSavedGameChange
{
    public TimeSpan? PlayedTime { get; init; }

    public string? Description { get; init; }
}
