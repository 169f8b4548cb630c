namespace Platform.Review;

/// <summary>
/// The switches of the review stand-in: latencies in seconds of real time (null: the answer never comes),
/// scripted failures of the next requests and launches, and whether a launch shows the review sheet for the
/// player (the window does; headless runs and tests close the flow on their own after <see cref="LaunchDelay"/>).
/// </summary>
public sealed class ReviewSimulation
{
    private readonly Queue<ReviewErrorCode> _requests = new();
    private readonly Queue<ReviewErrorCode> _launches = new();

    public double? RequestDelay { get; set; } = 0.3;

    /// <summary>Without the sheet: how long the flow stays open before it ends by itself.</summary>
    public double? LaunchDelay { get; set; } = 1.5;

    public bool ShowSheet { get; set; }

    /// <summary>The next request that has no script fails with <paramref name="error"/>.</summary>
    public ReviewSimulation FailRequest(ReviewErrorCode error = ReviewErrorCode.NetworkError)
    {
        _requests.Enqueue(error);
        return this;
    }

    /// <summary>The next launch that has no script fails with <paramref name="error"/>.</summary>
    public ReviewSimulation FailLaunch(ReviewErrorCode error = ReviewErrorCode.InternalError)
    {
        _launches.Enqueue(error);
        return this;
    }

    internal ReviewErrorCode NextRequest() => _requests.TryDequeue(out var e) ? e : ReviewErrorCode.NoError;

    internal ReviewErrorCode NextLaunch() => _launches.TryDequeue(out var e) ? e : ReviewErrorCode.NoError;
}
