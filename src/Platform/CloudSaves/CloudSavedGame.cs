namespace Platform.CloudSaves;

/// <summary>Client settings handed to <see cref="CloudGames.Configure"/>.</summary>
public sealed record CloudGamesConfig
{
    /// <summary>Whether the client may open, read and commit saved games.</summary>
    public bool SavedGamesEnabled { get; init; }

    public override string ToString() => $"CloudGamesConfig(SavedGamesEnabled={SavedGamesEnabled})";
}

/// <summary>The answer to a sign-in.</summary>
public enum CloudSignInStatus
{
    Success,
    /// <summary>The player dismissed or refused the prompt.</summary>
    Canceled,
    /// <summary>No prompt was allowed and the player is not signed in.</summary>
    PromptRequired,
    /// <summary>The client was not configured and activated first.</summary>
    NotConfigured,
}

/// <summary>The answer to a saved-game request.</summary>
public enum CloudSaveStatus
{
    Success,
    NotSignedIn,
    /// <summary>The request named a closed game, a bad name, or saved games are not enabled.</summary>
    InvalidRequest,
    /// <summary>The service could not carry out the request (network or server fault).</summary>
    Failed,
}

/// <summary>Where an open request may take the saved game from.</summary>
public enum CloudDataSource
{
    CacheOrNetwork,
    NetworkOnly,
}

/// <summary>How two versions of one saved game are reconciled when it is opened.</summary>
public enum CloudConflictRule
{
    /// <summary>The version with the longest played time wins.</summary>
    LongestPlayedTime,
    /// <summary>The version modified last wins.</summary>
    MostRecentlyModified,
}

/// <summary>What a commit changes besides the data.</summary>
public sealed record CloudSavedGameChange
{
    public TimeSpan? PlayedTime { get; init; }

    public string? Description { get; init; }
}

/// <summary>
/// A handle on one saved game. It is open from a successful open until it is committed or deleted; a closed handle
/// cannot be read or committed again, the game must be opened anew.
/// </summary>
public sealed class CloudSavedGame
{
    internal CloudSavedGame(string name, TimeSpan playedTime, DateTime lastModifiedUtc, string description, long length)
    {
        Name = name;
        PlayedTime = playedTime;
        LastModifiedUtc = lastModifiedUtc;
        Description = description;
        Length = length;
    }

    public string Name { get; }

    public TimeSpan PlayedTime { get; }

    public DateTime LastModifiedUtc { get; }

    public string Description { get; }

    /// <summary>Bytes of data stored when the game was opened.</summary>
    public long Length { get; }

    public bool IsOpen { get; internal set; }

    public override string ToString() =>
        $"CloudSavedGame(Name={Name}, Open={IsOpen}, PlayedTime={PlayedTime.Ticks}, Modified={LastModifiedUtc:O}, Length={Length})";
}
