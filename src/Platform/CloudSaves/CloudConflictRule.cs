namespace Platform.CloudSaves;

/// <summary>How two versions of one saved game are reconciled when it is opened.</summary>
public enum CloudConflictRule
{
    /// <summary>The version with the longest played time wins.</summary>
    LongestPlayedTime,
    /// <summary>The version modified last wins.</summary>
    MostRecentlyModified,
}
