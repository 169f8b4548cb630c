using System.Globalization;
using Engine;

namespace Platform.Review;

/// <summary>
/// Stand-in for the store's in-app review: a request for a review flow, then its launch with the granted
/// information. Both answer on a later frame after their latencies, and either can be scripted to fail
/// (<see cref="Simulation"/>). In the window the launch shows <see cref="ReviewSheet"/>, the "Rate …" sheet, and
/// ends when the player closes it; as with the real store, the application is never told whether a rating was
/// given. Every call is recorded (<see cref="Calls"/>) and written to "standins/review.jsonl". One per world.
/// </summary>
public sealed class InAppReview : IWorldService, IFrameSystem
{
    public const string SentLogName = "review";

    private readonly LaterAnswers _answers = new();
    private World? _world;
    private int _nextId;

    public static InAppReview Current => World.Current.GetService<InAppReview>();

    public ReviewSimulation Simulation { get; } = new();

    /// <summary>Every call, as "call key=value …", oldest first.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>The review sheet on screen; null when none is.</summary>
    public ReviewSheet? Sheet { get; private set; }

    /// <summary>The stars given on the last sheet that was sent; 0 before any.</summary>
    public int LastRating { get; private set; }

    void IWorldService.Attach(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.Input, this);
    }

    void IFrameSystem.Step(World world) => _answers.Step(world);

    private World World => _world ?? Engine.World.Current;

    /// <summary>Asks the store whether a review flow may be shown now.</summary>
    public ReviewOperation RequestReviewFlow()
    {
        var operation = new ReviewOperation();
        var error = Simulation.NextRequest();
        Record("request", error == ReviewErrorCode.NoError ? null : new() { ["error"] = error.ToString() });
        _answers.Add(World, Simulation.RequestDelay, () => operation.Finish(error, new ReviewInfo(++_nextId)));
        return operation;
    }

    /// <summary>Shows the review flow that <paramref name="info"/> was granted for; each grant launches once.</summary>
    public ReviewOperation LaunchReviewFlow(ReviewInfo? info)
    {
        var operation = new ReviewOperation();
        var error = info is null || info.Used ? ReviewErrorCode.InvalidRequest : Simulation.NextLaunch();
        if (info is not null) info.Used = true;
        Record("launch", error == ReviewErrorCode.NoError ? null : new() { ["error"] = error.ToString() });
        if (error != ReviewErrorCode.NoError)
        {
            _answers.Add(World, Simulation.RequestDelay, () => operation.Finish(error, null));
            return operation;
        }
        if (Simulation.ShowSheet)
        {
            // A newer flow takes the sheet's place; the older one ends as dismissed.
            Sheet?.Dismiss();
            Sheet = ReviewSheet.Open(stars =>
            {
                Sheet = null;
                if (stars > 0)
                {
                    LastRating = stars;
                    Record("review", new() { ["stars"] = stars.ToString(CultureInfo.InvariantCulture) });
                }
                else
                {
                    Record("dismissed", null);
                }
                _answers.Add(World, 0, () => operation.Finish(ReviewErrorCode.NoError, null));
            });
            return operation;
        }
        _answers.Add(World, Simulation.LaunchDelay, () => operation.Finish(ReviewErrorCode.NoError, null));
        return operation;
    }

    private void Record(string call, Dictionary<string, string>? values)
    {
        Calls.Add(values is null || values.Count == 0 ? call : call + " " + string.Join(" ", values.Select(p => p.Key + "=" + p.Value)));
        SentLog.Append(SentLogName, call, values);
    }
}
