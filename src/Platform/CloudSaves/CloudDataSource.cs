namespace Platform.CloudSaves;

/// <summary>Where an open request may take the saved game from.</summary>
public enum CloudDataSource
{
    CacheOrNetwork,
    NetworkOnly,
}
