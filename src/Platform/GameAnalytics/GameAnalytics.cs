using Engine;

namespace Platform.GameAnalytics;

public enum GAProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}

public enum GAResourceFlowType
{
    Undefined = 0,
    Source = 1,
    Sink = 2,
}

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

    public const string SentLogName = "game-analytics";

    /// <summary>Set by <see cref="Initialize"/>.</summary>
    public static bool IsInitialized => R.Initialized;

    public static void Initialize() => R.Initialized = true;

    /// <summary>A design event without a value.</summary>
    public static void NewDesignEvent(string eventName) => R.Add(new GameAnalyticsEvent("design", eventName, float.NaN));

    public static void NewResourceEvent(GAResourceFlowType flow, string currency, float amount, string itemType, string itemId) =>
        R.Add(new GameAnalyticsEvent("resource", $"{flow}:{currency}:{itemType}:{itemId}", amount));

    /// <summary>A store purchase, the amount in the currency's minor units. No receipt travels with it.</summary>
    public static void NewBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) =>
        R.Add(new GameAnalyticsEvent("business", $"{currency}:{itemType}:{itemId}:{cartType}", amount));

    /// <summary>A progression event; its name is the status and the three levels joined with ":".</summary>
    public static void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02, string progression03, int score) =>
        R.Add(new GameAnalyticsEvent("progression", $"{status}:{progression01}:{progression02}:{progression03}", score));

    private sealed class Recorder : IWorldService
    {
        public List<GameAnalyticsEvent> Events { get; } = [];

        void IWorldService.Attach(World world) { }

        public bool Initialized;

        public void Add(GameAnalyticsEvent e)
        {
            SentLog.Append(SentLogName, e.Kind, new Dictionary<string, string>
            {
                ["name"] = e.Name,
                ["value"] = e.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
            });
            if (Events.Count >= MaxKept) Events.RemoveAt(0);
            Events.Add(e);
        }
    }
}
