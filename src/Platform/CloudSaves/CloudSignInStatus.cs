namespace Platform.CloudSaves;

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
