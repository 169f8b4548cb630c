namespace DataLakeCollector;

public enum Route
{
    Unknown,
    Collect,
    ForgetMe,
    Engage,
    Metrics,
    /// <summary>The page the redirect fault points to.</summary>
    Portal,
}

/// <summary>One request as it arrived, with what the checks found and how it was answered.</summary>
public sealed record ReceivedRequest(
    DateTimeOffset At,
    string Method,
    string Path,
    string Query,
    string? ContentType,
    byte[] Body,
    Route Route,
    string? Rejection,
    Reply Reply)
{
    public string BodyText => System.Text.Encoding.UTF8.GetString(Body);
}
