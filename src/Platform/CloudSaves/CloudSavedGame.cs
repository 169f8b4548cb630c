namespace Platform.CloudSaves;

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
