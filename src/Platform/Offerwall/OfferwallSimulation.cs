namespace Platform.Offerwall;

/// <summary>How a scripted opening of the offer window ends.</summary>
public enum OfferwallShowAnswer
{
    Show,
    Fail,
    Never,
}

/// <summary>
/// The switches of the offerwall stand-in: latencies in seconds of real time (null: never), the scripted outcomes
/// of the next openings, the offers on the wall, and whether an opening shows the offer sheet for the player (the
/// window does; headless runs and tests close the window on their own after <see cref="CloseDelay"/>).
/// </summary>
public sealed class OfferwallSimulation
{
    private readonly Queue<(OfferwallShowAnswer Answer, string Error)> _shows = new();

    public double? ShowDelay { get; set; } = 0.4;

    /// <summary>Without the sheet: how long the window stays open.</summary>
    public double? CloseDelay { get; set; } = 2;

    /// <summary>From a completed offer to the SDK's report of its reward (the offerwall's server confirms it first).</summary>
    public double? RewardDelay { get; set; } = 0.8;

    public bool ShowSheet { get; set; }

    /// <summary>The made-up offers; every one pays once per device.</summary>
    public List<OfferwallOffer> Offers { get; } =
    [
        new("pebble-garden-5", "Reach level 5 in Pebble Garden", 300),
        new("snack-survey", "Answer a short survey about snacks", 150),
        new("tidy-towers-10", "Tidy 10 rooms in Tidy Towers", 500),
    ];

    /// <summary>Scripts the outcome of the next opening that has none; <paramref name="error"/> is a failure's text.</summary>
    public OfferwallSimulation Then(OfferwallShowAnswer answer, string error = "No offers are available right now")
    {
        _shows.Enqueue((answer, error));
        return this;
    }

    internal (OfferwallShowAnswer Answer, string Error) NextShow() => _shows.TryDequeue(out var next) ? next : (OfferwallShowAnswer.Show, "");
}
