using System.Globalization;
using Quorvix;
using Quorvix.Analytics;

namespace Core;

/// <summary>
/// Turns a level's result into the framework's level events. Made once, when the game's container is built; it takes
/// the analytics service from the registry then, so that service must be registered before the boot scene.
/// </summary>
public sealed class DataCollector
{
    public const string LevelType = "commonLevel";

    private readonly IAnalyticsManager? _analyticsManager;

    public DataCollector()
    {
        _analyticsManager = ServiceLocator.Get<IAnalyticsManager>();
    }

    /// <summary>The game's own event kinds (not the framework's event keys).</summary>
    public enum AnalyticsEvents
    {
        play_time = 0,
        reward_skin_sucess = 1,
        reward_coin_sucess = 2,
    }

    public enum MechanicType
    {
        tolvane = 0,
    }

    /// <summary>A completed or failed level as "qx_level_completed" / "qx_level_failed" (score 0, no parameters).</summary>
    public void TrackProgressionEvent(AnalyticResultEvent analyticResultEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticResultEvent);
        if (_analyticsManager is null) return;
        switch (analyticResultEvent.LevelResult)
        {
            case LevelState.Completed:
                _analyticsManager.LevelCompleted(analyticResultEvent.LevelNumber, LevelType, 0);
                break;
            case LevelState.Failed:
                _analyticsManager.LevelFailed(analyticResultEvent.LevelNumber, LevelType, 0);
                break;
            case LevelState.Started:
                _analyticsManager.LevelStarted(analyticResultEvent.LevelNumber, LevelType);
                break;
            case LevelState.Opened:
            default:
                break;
        }
    }

    /// <summary>The level start is not reported.</summary>
#pragma warning disable CA1822 // part of the collector's face; callers hold an instance
    public void TrackProgressionEvent(int levelNumber, LevelState progressionStatus)
    {
    }

    /// <summary>Result details (play time and the like) are not reported.</summary>
    public void TrackResultEvent(AnalyticResultEvent analyticResultEvent)
    {
    }
#pragma warning restore CA1822

    /// <summary>One level's result, as the level controller reports it.</summary>
    public sealed class AnalyticResultEvent(int levelNumber, LevelState levelResult, MechanicType mechanicType, AnalyticsEvents eventType, int value)
    {
        public int Value { get; } = value;
        public int LevelNumber { get; } = levelNumber;
        public LevelState LevelResult { get; } = levelResult;
        public MechanicType MechanicType { get; } = mechanicType;
        public AnalyticsEvents EventType { get; } = eventType;

        public override string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "lvl:{0}:{1}:{2}:{3}", LevelNumber, LevelResult.ToString().ToLowerInvariant(), MechanicType, EventType);
    }
}
