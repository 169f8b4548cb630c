using System.Globalization;

namespace Quorvix.Utils;

public static class DateTimeFormat
{
    /// <summary>"mm:ss" from the minutes and seconds parts of the duration; hours are not shown.</summary>
    public static string SecondsToTime(double seconds)
    {
        var span = TimeSpan.FromSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
    }

    /// <summary>"hh:mm:ss" from the hours, minutes and seconds parts; days are not shown.</summary>
    public static string SecondsToTimeHMS(double seconds)
    {
        var span = TimeSpan.FromSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);
    }
}
