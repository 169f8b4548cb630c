using Engine;

namespace Platform.GameAnalytics;

public enum GAProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}

/// <summary>One event handed to the game-analytics stand-in.</summary>
public readonly record struct GameAnalyticsEvent(string Kind, string Name, float Value);

/// <summary>
/// The game-analytics SDK's stand-in: it takes design and progression events and keeps the latest
/// <see cref="MaxKept"/> of the running world, in the order they came, for tests and the debug tools to read.
/// </summary>
public static class GameAnalytics
{
    public const int MaxKept = 1000;

    private static Recorder R => World.Current.GetService<Recorder>();

    public static IReadOnlyList<GameAnalyticsEvent> Events => R.Events;

    public static void NewDesignEvent(string eventName, float eventValue) => R.Add(new GameAnalyticsEvent("design", eventName, eventValue));

    /// <summary>A progression event; its name is the status and the three levels joined with ":".</summary>
    public static void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02, string progression03, int score) =>
        R.Add(new GameAnalyticsEvent("progression", $"{status}:{progression01}:{progression02}:{progression03}", score));

    private sealed class Recorder : IWorldService
    {
        public List<GameAnalyticsEvent> Events { get; } = [];

        void IWorldService.Attach(World world) { }

        public void Add(GameAnalyticsEvent e)
        {
            if (Events.Count >= MaxKept) Events.RemoveAt(0);
            Events.Add(e);
        }
    }
}
