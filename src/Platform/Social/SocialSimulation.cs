namespace Platform.Social;

/// <summary>How a scripted login ends.</summary>
public enum SocialLoginAnswer
{
    Accept,
    Cancel,
    Fail,
    Never,
}

/// <summary>
/// The switches of the social stand-in: latencies in seconds of real time (null: the answer never comes), the
/// scripted outcomes of the next logins, and whether a login shows the login sheet for the player to answer (the
/// window does; headless runs and tests script the outcome, and an unscripted login is accepted).
/// </summary>
public sealed class SocialSimulation
{
    private readonly Queue<(SocialLoginAnswer Answer, string? Error)> _logins = new();

    /// <summary>Initialisation completes on the next frame by default.</summary>
    public double? InitDelay { get; set; } = 0;

    public double? LoginDelay { get; set; } = 0.6;

    /// <summary>A login without a scripted outcome shows the sheet and waits for the player.</summary>
    public bool ShowSheet { get; set; }

    /// <summary>Outcomes scripted and not used yet.</summary>
    public int ScriptedCount => _logins.Count;

    /// <summary>Scripts the outcome of the next login that has none; <paramref name="error"/> is the failure's text.</summary>
    public SocialSimulation Then(SocialLoginAnswer answer, string? error = null)
    {
        _logins.Enqueue((answer, answer == SocialLoginAnswer.Fail ? error ?? "Network error: the social network could not be reached" : null));
        return this;
    }

    internal bool TryNext(out SocialLoginAnswer answer, out string? error)
    {
        var found = _logins.TryDequeue(out var next);
        (answer, error) = next;
        return found;
    }
}
