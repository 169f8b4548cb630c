using System.Globalization;
using Engine;

namespace Quorvix.Saves;

/// <summary>
/// Points in time kept in saved records: written as round-trip UTC in the invariant culture; an older document's
/// local time in the device's general format (or the invariant one) is still read, in the wall clock's time zone.
/// </summary>
internal static class SavedStamp
{
    public static string Write(DateTime utc) => utc.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The stamp in UTC, or null when it is empty or cannot be read.</summary>
    public static DateTime? Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var stamp))
            return stamp.Kind == DateTimeKind.Utc ? stamp : stamp.ToUniversalTime();
        if (DateTime.TryParse(text, Time.Culture, DateTimeStyles.AssumeLocal, out var local)) return ToUtc(local);
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var invariant) ? ToUtc(invariant) : null;
    }

    private static DateTime ToUtc(DateTime local) =>
        TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), World.Current.Clock.Wall.LocalTimeZone);
}
