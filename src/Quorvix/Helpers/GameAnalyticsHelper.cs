/*
 * Turns game events into calls to the analytics SDK and writes a log line after each call. Design
 * events meet in the overload that takes a value, while the three progression methods differ only
 * in the status and log format they hand to Progression.
 */
using System.Globalization;
using Engine;
using Platform.GameAnalytics;

namespace Quorvix.Helpers;

/// <summary>A thin wrapper over the game-analytics SDK: design and progression events, each also logged.</summary>
public static class GameAnalyticsHelper
{
    /// <summary>
    /// The condition is asked once per call; false sends and logs nothing, true sends the event
    /// with the value 0.
    /// </summary>
    public static void DesignEvent(Func<bool> canSendFunc, params string[] eventKeyParts)
    {
        ArgumentNullException.ThrowIfNull(canSendFunc);
        if (canSendFunc()) DesignEvent(0f, eventKeyParts);
    }

    public static void DesignEvent(float eventValue, params string[] eventKeyParts)
    {
        // The parts are joined in order, so "level", "3", "win" is sent as "level:3:win".
        var name = string.Join(":", eventKeyParts);
        GameAnalytics.NewDesignEvent(name, eventValue);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "GA Send design event:{0} value:{1}", name, eventValue));
    }

    public static void ProgressionEventStart(string progression1, string progression2, string progression3, int value) =>
        Progression(GAProgressionStatus.Start, "GA Send Start progression event:{0}-{1}-{2} value:{3}", progression1, progression2, progression3, value);

    public static void ProgressionEventComplete(string progression1, string progression2, string progression3, int value) =>
        Progression(GAProgressionStatus.Complete, "GA Send Complete progression event:{0}-{1}-{2} value:{3}", progression1, progression2, progression3, value);

    public static void ProgressionEventFailed(string progression1, string progression2, string progression3, int value) =>
        Progression(GAProgressionStatus.Fail, "GA Send Fail progression event:{0}-{1}-{2} value:{3}", progression1, progression2, progression3, value);

    /// <summary>
    /// The line argument is a format string in which {0} to {2} take the three progression parts
    /// and {3} the value.
    /// </summary>
    private static void Progression(GAProgressionStatus status, string line, string p1, string p2, string p3, int value)
    {
        GameAnalytics.NewProgressionEvent(status, p1, p2, p3, value);
        Log.Info(string.Format(CultureInfo.InvariantCulture, line, p1, p2, p3, value));
    }
}
