namespace Platform.CloudSaves;

/// <summary>Client settings handed to <see cref="CloudGames.Configure"/>.</summary>
public sealed record CloudGamesConfig
{
    /// <summary>Whether the client may open, read and commit saved games.</summary>
    public bool SavedGamesEnabled { get; init; }

    public override string ToString() => $"CloudGamesConfig(SavedGamesEnabled={SavedGamesEnabled})";
}
