namespace Platform.CloudSaves;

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
